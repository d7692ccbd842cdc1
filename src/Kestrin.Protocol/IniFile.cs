using System.Text;

namespace Kestrin.Protocol;

/// <summary>The INI reader and writer of the game's data: "[section]" lines followed by "key=value" lines.
/// Reading trims every line; the first occurrence of a section, and of a key within a section, wins; lines that
/// are neither (and lines before the first section) are ignored. Writing gives "[section]" and "key=value"
/// lines with no blanks around "=" (files the game writes go through the engine's whole-file writes).</summary>
public sealed class IniFile
{
    private readonly Dictionary<string, Section> sections = new(StringComparer.Ordinal);
    private readonly List<string> sectionOrder = new();

    private sealed class Section
    {
        public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
        public readonly List<string> KeyOrder = new();
    }

    /// <summary>Section names in file order.</summary>
    public IReadOnlyList<string> SectionNames => sectionOrder;

    /// <summary>Reads INI text.</summary>
    public static IniFile Parse(string? text)
    {
        var ini = new IniFile();
        if (string.IsNullOrEmpty(text)) return ini;
        Section? current = null;
        var rest = text.AsSpan();
        while (rest.Length > 0)
        {
            var end = rest.IndexOfAny('\n', '\r');
            var line = (end < 0 ? rest : rest[..end]).Trim();
            rest = end < 0 ? ReadOnlySpan<char>.Empty : rest[(end + 1)..];
            if (line.Length == 0) continue;

            if (line.Length >= 3 && line[0] == '[' && line[^1] == ']')
            {
                var name = line[1..^1].ToString();
                // a repeated section is skipped with all its keys
                current = ini.sections.ContainsKey(name) ? null : ini.AddSection(name);
                continue;
            }
            if (current is null) continue;
            var eq = line.IndexOf('=');
            if (eq <= 0) continue;
            var key = line[..eq].Trim().ToString();
            if (key.Length == 0 || current.Values.ContainsKey(key)) continue;
            current.Values.Add(key, line[(eq + 1)..].Trim().ToString());
            current.KeyOrder.Add(key);
        }
        return ini;
    }

    /// <summary>Reads an INI file; a missing file reads as an empty one.</summary>
    public static IniFile Load(string path) => File.Exists(path) ? Parse(File.ReadAllText(path)) : new IniFile();

    public bool HasSection(string section) => sections.ContainsKey(section);

    public bool HasKey(string section, string key) => sections.TryGetValue(section, out var s) && s.Values.ContainsKey(key);

    /// <summary>The value of a key, or the default when the section or the key is missing.</summary>
    public string GetValue(string section, string key, string defaultValue = "") =>
        sections.TryGetValue(section, out var s) && s.Values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The keys of a section in file order (none for a missing section).</summary>
    public IReadOnlyList<string> GetKeys(string section) =>
        sections.TryGetValue(section, out var s) ? s.KeyOrder : Array.Empty<string>();

    /// <summary>Sets a value, adding the section and the key at the end when they are new.</summary>
    public void SetValue(string section, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckSectionName(section);
        CheckKey(key);
        // a line break would split the value over two lines and lose its end
        if (value.AsSpan().IndexOfAny('\n', '\r') >= 0) throw new ArgumentException("an INI value cannot hold a line break", nameof(value));
        if (!sections.TryGetValue(section, out var s)) s = AddSection(section);
        if (!s.Values.ContainsKey(key)) s.KeyOrder.Add(key);
        s.Values[key] = value;
    }

    /// <summary>Removes a section with its keys; false when there was none.</summary>
    public bool RemoveSection(string section)
    {
        if (!sections.Remove(section)) return false;
        sectionOrder.Remove(section);
        return true;
    }

    /// <summary>The INI text of every section in order.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var name in sectionOrder)
        {
            var s = sections[name];
            sb.Append('[').Append(name).Append(']').Append('\n');
            foreach (var key in s.KeyOrder) sb.Append(key).Append('=').Append(s.Values[key]).Append('\n');
        }
        return sb.ToString();
    }

    private Section AddSection(string name)
    {
        var s = new Section();
        sections.Add(name, s);
        sectionOrder.Add(name);
        return s;
    }

    private static void CheckSectionName(string section)
    {
        ArgumentNullException.ThrowIfNull(section);
        if (section.Length == 0 || section.AsSpan().IndexOfAny('\n', '\r') >= 0)
            throw new ArgumentException($"'{section}' cannot be read back as a section name", nameof(section));
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key.Contains('=') || key.AsSpan().IndexOfAny('\n', '\r') >= 0 || key.Trim().Length != key.Length || key[0] == '[')
            throw new ArgumentException($"'{key}' cannot be read back as a key", nameof(key));
    }
}
