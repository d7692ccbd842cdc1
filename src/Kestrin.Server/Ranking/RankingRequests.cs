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

    // players asking together get the same list from the store: each of its rows is written as JSON once
    private static readonly ConditionalWeakTable<IReadOnlyList<RankedAccount>, byte[][]> TopJson = new();

    /// <summary>The best players with their positions, and the requester's own row when not among them.</summary>
    public static async Task<IResult> GetRanking(UserRequest r)
    {
        if (!r.TryRead<NetworkJson>(out var body)) return r.Refuse(Answer.Refused, "unreadable ranking request");
        var me = await r.Accounts.FindRankedAsync(r.Realm.Code, body.user_id, r.Cancellation);
        if (me is null) return r.Refuse(Answer.UnknownPlayer, "ranking of an unknown player");
        var top = await r.Accounts.GetTopAsync(r.Realm.Code, TopCount, r.Cancellation);
        var rows = TopJson.GetValue(top, WriteRows);
        if (Contains(top, me.Id)) return new RankingBody(rows, null);
        // a player outside the list is behind all of it, even where equal money was counted only up to a cap
        var position = Math.Max(top.Count + 1, await r.Accounts.GetPositionAsync(r.Realm.Code, me, r.Cancellation));
        return new RankingBody(rows, SqlAccountStore.RankingRow(me, position));
    }

    private static bool Contains(IReadOnlyList<RankedAccount> top, long id)
    {
        for (var i = 0; i < top.Count; i++) if (top[i].Id == id) return true;
        return false;
    }

    private static byte[][] WriteRows(IReadOnlyList<RankedAccount> top)
    {
        var rows = new byte[top.Count][];
        var buffer = new ArrayBufferWriter<byte>(128);
        using var json = new Utf8JsonWriter(buffer, WriterOptions);
        for (var i = 0; i < rows.Length; i++)
        {
            buffer.ResetWrittenCount();
            json.Reset();
            WriteRow(json, top[i].Row);
            json.Flush();
            rows[i] = buffer.WrittenSpan.ToArray();
        }
        return rows;
    }

    // a row as the record serialiser writes it: fields in declaration order, with its encoder
    private static void WriteRow(Utf8JsonWriter json, NetworkRankingUser row)
    {
        json.WriteStartObject();
        if (row.name is null) json.WriteNull(Name); else json.WriteString(Name, row.name);
        json.WriteNumber(Gender, row.gender);
        json.WriteNumber(Profile, row.profile);
        json.WriteNumber(Money, row.money);
        json.WriteNumber(Position, row.position);
        json.WriteEndObject();
    }

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JsonRecord.Options.Encoder };
    private static readonly JsonEncodedText Ranking = JsonEncodedText.Encode("ranking");
    private static readonly JsonEncodedText Name = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText Gender = JsonEncodedText.Encode("gender");
    private static readonly JsonEncodedText Profile = JsonEncodedText.Encode("profile");
    private static readonly JsonEncodedText Money = JsonEncodedText.Encode("money");
    private static readonly JsonEncodedText Position = JsonEncodedText.Encode("position");

    /// <summary>The answer: the shared rows as they were written, then the requester's own row.</summary>
    internal sealed class RankingBody(byte[][] rows, NetworkRankingUser? own) : IResult
    {
        [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;
        [ThreadStatic] private static Utf8JsonWriter? writer;

        public Task ExecuteAsync(HttpContext http)
        {
            var written = Write();
            http.Response.ContentType = "application/json";
            http.Response.ContentLength = written.Length;
            http.Response.BodyWriter.Write(written.Span);
            return http.Response.BodyWriter.FlushAsync().AsTask();
        }

        /// <summary>The answer's JSON, valid until the thread writes the next one.</summary>
        internal ReadOnlyMemory<byte> Write()
        {
            var b = buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
            b.ResetWrittenCount();
            var json = writer ??= new Utf8JsonWriter(b, WriterOptions);
            json.Reset(b);
            json.WriteStartObject();
            json.WriteStartArray(Ranking);
            foreach (var row in rows) json.WriteRawValue(row, skipInputValidation: true);
            if (own is not null) WriteRow(json, own);
            json.WriteEndArray();
            json.WriteEndObject();
            json.Flush();
            return b.WrittenMemory;
        }
    }
}
