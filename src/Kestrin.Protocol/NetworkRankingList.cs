namespace Kestrin.Protocol;

/// <summary>The answer to a ranking request.</summary>
public class NetworkRankingList
{
    public List<NetworkRankingUser> ranking = new();
}
