namespace Kestrin.Server.Social;

/// <summary>The "fields" of a Graph query ("id,name,picture.width(200).height(200)"): the names asked for, in
/// order, each once. Modifiers such as ".width(200)" are read and checked but change nothing: every picture is
/// 200 x 200.</summary>
public static class GraphFields
{
    public const string Id = "id", Name = "name", Picture = "picture", FriendCode = "friend_code";
    private static readonly HashSet<string> Known = [Id, Name, Picture, FriendCode];
    private static readonly HashSet<string> PictureModifiers = ["width", "height", "type", "redirect"];

    /// <summary>The fields asked for (id and name when the query names none), or the problem with the text.</summary>
    public static (IReadOnlyList<string>? fields, string? problem) Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return ([Id, Name], null);
        var fields = new List<string>();
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            var dot = part.IndexOf('.');
            var name = dot < 0 ? part : part[..dot];
            if (!Known.Contains(name)) return (null, $"(#100) Tried accessing nonexisting field ({name})");
            if (dot >= 0)
            {
                if (name != Picture) return (null, $"(#100) The field {name} takes no modifiers");
                if (ModifierProblem(part[(dot + 1)..]) is { } problem) return (null, problem);
            }
            if (!fields.Contains(name)) fields.Add(name);
        }
        return (fields, null);
    }

    // ".width(200).height(200)" after the first dot: each a known word with a bracketed value of letters or digits
    private static string? ModifierProblem(string text)
    {
        foreach (var modifier in text.Split('.'))
        {
            var open = modifier.IndexOf('(');
            if (open <= 0 || !modifier.EndsWith(')')) return $"(#100) Syntax error \"{Clip(modifier)}\" in the picture field";
            var word = modifier[..open];
            var value = modifier[(open + 1)..^1];
            if (!PictureModifiers.Contains(word)) return $"(#100) Unknown modifier ({Clip(word)}) of the picture field";
            if (value.Length is 0 or > 16 || !value.All(char.IsAsciiLetterOrDigit)) return $"(#100) Bad value of {word}";
        }
        return null;
    }

    private static string Clip(string s) => s.Length <= 32 ? s : s[..32];
}
