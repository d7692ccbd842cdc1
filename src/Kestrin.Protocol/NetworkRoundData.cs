namespace Kestrin.Protocol;

/// <summary>One round of an online game with its steps.</summary>
public class NetworkRoundData
{
    public int round_id;
    public List<NetworkStep> steps = new();
}
