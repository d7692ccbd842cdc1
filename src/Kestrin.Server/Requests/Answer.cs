
namespace Kestrin.Server.Requests;

/// <summary>The bodies the server answers with; a refusal is still HTTP 200 so the game reads its result.</summary>
public static class Answer
{
    /// <summary>Unreadable or refused input.</summary>
    public const int Refused = -1;
    /// <summary>No player with this id.</summary>
    public const int UnknownPlayer = -2;
    /// <summary>The social-network id belongs to another player.</summary>
    public const int FacebookIdTaken = -3;

    public static IResult Json<T>(T record) => Utf8(JsonRecord.SerializeToUtf8(record));

    /// <summary>A body already in its JSON form.</summary>
    public static IResult Utf8(byte[] json) => Results.Text(json, "application/json");

    public static IResult Result(int result) => Json(new NetworkError(result));

    /// <summary>A success that carries nothing.</summary>
    public static IResult Empty() => Results.Text("{}"u8.ToArray(), "application/json");
}
