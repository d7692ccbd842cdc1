using System.Runtime.CompilerServices;
using Kestrin.Engine;
using Kestrin.Game.Server;
using Kestrin.Server.Accounts;
using Kestrin.Server.Requests;
using Kestrin.Server.Storage;

namespace Kestrin.Server.Ranking;

/// <summary>The ranking of a realm by money.</summary>
public static class RankingRequests
{
    /// <summary>How many of the best players a ranking lists.</summary>
    public const int TopCount = 100;

    // players asking together get the same list from the store: its rows are written as JSON once
    private static readonly ConditionalWeakTable<IReadOnlyList<RankedAccount>, byte[]> TopJson = new();

    /// <summary>The best players with their positions, and the requester's own row when not among them.</summary>
    public static async Task<IResult> GetRanking(UserRequest r)
    {
        if (!r.TryRead<NetworkJson>(out var body)) return r.Refuse(Answer.Refused, "unreadable ranking request");
        var me = await r.Accounts.FindRankedAsync(r.Realm.Code, body.user_id, r.Cancellation);
        if (me is null) return r.Refuse(Answer.UnknownPlayer, "ranking of an unknown player");
        var top = await r.Accounts.GetTopAsync(r.Realm.Code, TopCount, r.Cancellation);
        var rows = TopJson.GetValue(top, t => JsonRecord.SerializeToUtf8(t.Select(a => a.Row).ToList()));
        if (top.Any(t => t.Id == me.Id)) return Answer.Utf8([.. Prefix, .. rows, .. "}"u8]);
        var own = JsonRecord.SerializeToUtf8(SqlAccountStore.RankingRow(me, await r.Accounts.GetPositionAsync(r.Realm.Code, me, r.Cancellation)));
        // the same text as the whole list written at once: the own row joins the array before its bracket
        return Answer.Utf8([.. Prefix, .. rows.AsSpan(0, rows.Length - 1), .. top.Count > 0 ? ","u8 : ""u8, .. own, .. "]}"u8]);
    }

    private static ReadOnlySpan<byte> Prefix => "{\"ranking\":"u8;
}
