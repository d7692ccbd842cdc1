using Kestrin.Game.Server;
using Kestrin.Server.Requests;
using Kestrin.Server.Storage;

namespace Kestrin.Server.Ranking;

/// <summary>The ranking of a realm by money.</summary>
public static class RankingRequests
{
    /// <summary>How many of the best players a ranking lists.</summary>
    public const int TopCount = 100;

    /// <summary>The best players with their positions, and the requester's own row when not among them.</summary>
    public static async Task<IResult> GetRanking(UserRequest r)
    {
        if (!r.TryRead<NetworkJson>(out var body)) return r.Refuse(Answer.Refused, "unreadable ranking request");
        var me = await r.Accounts.FindAsync(r.Realm.Code, body.user_id, r.Cancellation);
        if (me is null) return r.Refuse(Answer.UnknownPlayer, "ranking of an unknown player");
        var top = await r.Accounts.GetTopAsync(r.Realm.Code, TopCount, r.Cancellation);
        var list = new NetworkRankingList { ranking = top.Select(t => t.Row).ToList() };
        if (top.All(t => t.Id != me.Id))
            list.ranking.Add(SqlAccountStore.RankingRow(me, await r.Accounts.GetPositionAsync(r.Realm.Code, me, r.Cancellation)));
        return Answer.Json(list);
    }
}
