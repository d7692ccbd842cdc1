/*
 * Compares RankingBody, which gets the top rows already serialised and the player's own row as an
 * object, with serialising the whole list at once. The two texts must be equal character for
 * character.
 */
using Kestrin.Server.Ranking;

namespace Kestrin.Server.Tests;

public sealed class RankingAnswerTests
{
    private static NetworkRankingUser Row(string name, int position) => new() { name = name, gender = 1 + position % 2, profile = position, money = 1000 - position, position = position };

    /// <summary>
    /// Covers an empty list, an own row with nothing before it, and lists with and without an own
    /// row, where separators could go wrong.
    /// </summary>
    public static TheoryData<int, bool> Shapes => new() { { 0, false }, { 0, true }, { 1, false }, { 3, true }, { 100, true } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_answer_is_the_text_the_record_serialiser_writes(int rows, bool own)
    {
        // names that need escaping, in the serialiser's own way
        var top = Enumerable.Range(1, rows).Select(i => Row(i % 2 == 0 ? $"Zoë \"{i}\" <b>" : "Ș+Ț " + i, i)).ToArray();
        var mine = own ? Row("Ana-Maria", 4711) : null;
        var body = new RankingRequests.RankingBody(top.Select(r => JsonRecord.SerializeToUtf8(r)).ToArray(), mine);
        // The own row comes last, after the top rows, and without one nothing is added.
        var expected = new NetworkRankingList { ranking = [.. top, .. mine is null ? Array.Empty<NetworkRankingUser>() : [mine]] };
        Assert.Equal(JsonRecord.Serialize(expected), System.Text.Encoding.UTF8.GetString(body.Write().Span));
    }
}
