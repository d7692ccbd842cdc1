using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;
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
        var rows = TopJson.GetValue(top, WriteRows);
        if (Contains(top, me.Id)) return new RankingBody(rows, null, false);
        // a player outside the list is behind all of it, even where equal money was counted only up to a cap
        var position = Math.Max(top.Count + 1, await r.Accounts.GetPositionAsync(r.Realm.Code, me, r.Cancellation));
        var own = WriteRows([SqlAccountStore.RankingRow(me, position)]);
        // the same text as the whole list written at once: the own row joins the array before its bracket
        return new RankingBody(rows, own, top.Count > 0);
    }

    private static bool Contains(IReadOnlyList<RankedAccount> top, long id)
    {
        for (var i = 0; i < top.Count; i++) if (top[i].Id == id) return true;
        return false;
    }

    private static byte[] WriteRows(IReadOnlyList<RankedAccount> top)
    {
        var rows = new NetworkRankingUser[top.Count];
        for (var i = 0; i < rows.Length; i++) rows[i] = top[i].Row;
        return WriteRows(rows);
    }

    // the rows as the record serialiser writes a list of them (fields in declaration order, its encoder), without
    // going through its reflection-built converters
    private static byte[] WriteRows(NetworkRankingUser[] rows)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + rows.Length * 80);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonRecord.Options.Encoder, SkipValidation = true }))
        {
            json.WriteStartArray();
            foreach (var row in rows)
            {
                json.WriteStartObject();
                if (row.name is null) json.WriteNull(Name); else json.WriteString(Name, row.name);
                json.WriteNumber(Gender, row.gender);
                json.WriteNumber(Profile, row.profile);
                json.WriteNumber(Money, row.money);
                json.WriteNumber(Position, row.position);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static readonly JsonEncodedText Name = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText Gender = JsonEncodedText.Encode("gender");
    private static readonly JsonEncodedText Profile = JsonEncodedText.Encode("profile");
    private static readonly JsonEncodedText Money = JsonEncodedText.Encode("money");
    private static readonly JsonEncodedText Position = JsonEncodedText.Encode("position");

    private static ReadOnlySpan<byte> Prefix => "{\"ranking\":"u8;

    /// <summary>The answer written from its parts, so the shared rows are not copied into a body of their own; an
    /// own row (a one-row array) joins the list before its closing bracket.</summary>
    private sealed class RankingBody(byte[] rows, byte[]? own, bool comma) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            ReadOnlySpan<byte> list = own is null ? rows : rows.AsSpan(0, rows.Length - 1);
            ReadOnlySpan<byte> row = own is null ? default : own.AsSpan(1, own.Length - 2);
            ReadOnlySpan<byte> separator = comma ? ","u8 : default;
            ReadOnlySpan<byte> tail = own is null ? "}"u8 : "]}"u8;
            http.Response.ContentType = "application/json";
            http.Response.ContentLength = Prefix.Length + list.Length + separator.Length + row.Length + tail.Length;
            var body = http.Response.BodyWriter;
            body.Write(Prefix);
            body.Write(list);
            body.Write(separator);
            body.Write(row);
            body.Write(tail);
            return body.FlushAsync().AsTask();
        }
    }
}
