namespace Kestrin.Protocol;

/// <summary>One row of the ranking.</summary>
public class NetworkRankingUser
{
    public string name = "";
    /// <summary>1 male, 2 female.</summary>
    public int gender;
    /// <summary>The avatar number.</summary>
    public int profile;
    public int money;
    /// <summary>The place in the ranking, from 1.</summary>
    public int position;
}
