using Kestrin.Engine;

namespace Kestrin.Game.Server;

/// <summary>Reads server bodies into records without ever failing.</summary>
public static class JsonDecoder
{
    /// <summary>The body read as a record of type T; a default record when it cannot be read.</summary>
    public static T FromJson<T>(string? data) where T : class, new() => JsonRecord.Deserialize<T>(data);
}
