using Kestrin.Protocol;

namespace Kestrin.Server.Rooms.Bots;

/// <summary>The names fast-game bots go by in each realm (Data/Bots/BotNames_Language.txt: "m NAME" or "f NAME" a
/// line, "#" starts a comment), each with the gender its bot takes.</summary>
public sealed class BotNames
{
    /// <summary>One name and the gender (1 male, 2 female, as on the wire) of the bot that carries it.</summary>
    public sealed record Entry(string Name, int Gender);

    private readonly Dictionary<string, Entry[]> byRealm;

    public BotNames(IReadOnlyDictionary<string, IReadOnlyList<Entry>> namesByRealm)
    {
        byRealm = namesByRealm.ToDictionary(p => p.Key, p => p.Value.ToArray());
        foreach (var (realm, names) in byRealm)
            if (names.Length < 4) throw new InvalidDataException($"realm {realm} has fewer bot names than a room has seats");
    }

    /// <summary>The names of a realm in file order.</summary>
    public IReadOnlyList<Entry> For(Realm realm) =>
        byRealm.TryGetValue(realm.Code, out var names) ? names : throw new ArgumentException($"no bot names for realm {realm.Code}", nameof(realm));

    /// <summary>The lists of every realm from the data folder; a missing or faulty list stops the start.</summary>
    public static BotNames Load(string botsFolder) => new(Realm.All.ToDictionary(r => r.Code,
        r => (IReadOnlyList<Entry>)ReadList(Path.Combine(botsFolder, $"BotNames_{r.Language}.txt"))));

    private static Entry[] ReadList(string path)
    {
        var list = new List<Entry>();
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var gender = line.Length > 2 && line[1] == ' ' ? line[0] switch { 'm' => 1, 'f' => 2, _ => 0 } : 0;
            if (gender == 0) throw new InvalidDataException($"{path}:{lineNumber}: expected \"m NAME\" or \"f NAME\"");
            list.Add(new Entry(line[2..].Trim(), gender));
        }
        return list.ToArray();
    }
}
