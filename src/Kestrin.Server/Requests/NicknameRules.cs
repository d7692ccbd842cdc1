
namespace Kestrin.Server.Requests;

/// <summary>A nickname is bad when it breaks the game's own validation rules or contains a rejected word of its
/// realm's list (Data/RejectedWords_Language.txt, one word a line, "#" starts a comment), ignoring case.</summary>
public sealed class NicknameRules
{
    private readonly Dictionary<string, string[]> rejectedWords;

    public NicknameRules(IReadOnlyDictionary<string, IEnumerable<string>> rejectedWordsByRealm) =>
        rejectedWords = rejectedWordsByRealm.ToDictionary(p => p.Key, p => p.Value.Select(w => w.ToLowerInvariant()).ToArray());

    /// <summary>The lists of every realm from the data folder; a missing list stops the start.</summary>
    public static NicknameRules Load(string dataFolder) => new(Realm.All.ToDictionary(r => r.Code,
        r => ReadList(Path.Combine(dataFolder, $"RejectedWords_{r.Language}.txt"))));

    public bool IsBad(Realm realm, string name)
    {
        if (new TextValidatorUnwantedChars().Validate(name) != TextValidatorUnwantedChars.ValidateStatus.OK) return true;
        var folded = name.ToLowerInvariant();
        return rejectedWords.TryGetValue(realm.Code, out var words) && words.Any(w => folded.Contains(w, StringComparison.Ordinal));
    }

    private static IEnumerable<string> ReadList(string path) => File.ReadAllLines(path)
        .Select(l => l.Trim())
        .Where(l => l.Length > 0 && !l.StartsWith('#'))
        .ToArray();
}
