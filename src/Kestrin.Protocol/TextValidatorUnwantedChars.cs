using System.Globalization;

namespace Kestrin.Protocol;

/// <summary>The nickname rules, the same in the game and on its server: allowed characters (never a control or
/// format character, even inside an allowed range), no leading, trailing or double blanks of any kind, length
/// limits, and at least one letter or digit, so a name is never invisible.</summary>
public sealed class TextValidatorUnwantedChars
{
    /// <summary>Outcome of a validation; the first failing rule wins.</summary>
    public enum ValidateStatus
    {
        OK = 0,
        EmptyInput = -1,
        InvalidCharacters = -2,
        SpaceOnBeginning = -3,
        DoubleSpace = -4,
        MaximumLength = -5,
        MinimumLength = -6,
        SpaceOnEnd = -7,
        NoLetterOrDigit = -8,
    }

    /// <summary>An inclusive range of UTF-16 code units.</summary>
    public readonly record struct UnicodeCharactersRange(int startRange, int endRange)
    {
        public bool Contains(char c) => c >= startRange && c <= endRange;
    }

    public readonly int minimumLength;
    public readonly int maximumLength;
    public readonly IReadOnlyList<char> validCharacters = new[] { ' ', '_', '-', '!', '.' };

    public readonly IReadOnlyList<UnicodeCharactersRange> charactersRanges = new UnicodeCharactersRange[]
    {
        new(48, 57), new(65, 90), new(97, 122), new(256, 383), new(211, 211), new(243, 243), new(1024, 1119),
        new(12288, 12351), new(12352, 12447), new(12448, 12543), new(65280, 65519), new(19968, 40879), new(128, 255),
        // ș ț Ș Ț with the comma below, as the game's own Romanian texts and Romanian keyboards write them
        new(536, 539),
    };

    private readonly List<char> invalidCharacters = new();

    public TextValidatorUnwantedChars(int minimumLength = 4, int maximumLength = 25)
    {
        this.minimumLength = minimumLength;
        this.maximumLength = maximumLength;
    }

    public ValidateStatus Validate(string? text)
    {
        invalidCharacters.Clear();
        if (string.IsNullOrEmpty(text)) return ValidateStatus.EmptyInput;
        foreach (var c in text)
            if (!IsAllowed(c)) invalidCharacters.Add(c);
        if (invalidCharacters.Count > 0) return ValidateStatus.InvalidCharacters;
        // a blank is any white space: a no-break or an ideographic space looks just like a space
        if (char.IsWhiteSpace(text[0])) return ValidateStatus.SpaceOnBeginning;
        if (char.IsWhiteSpace(text[^1])) return ValidateStatus.SpaceOnEnd;
        for (var i = 1; i < text.Length; i++)
            if (char.IsWhiteSpace(text[i]) && char.IsWhiteSpace(text[i - 1])) return ValidateStatus.DoubleSpace;
        if (text.Length > maximumLength) return ValidateStatus.MaximumLength;
        if (text.Count(c => !char.IsWhiteSpace(c)) < minimumLength) return ValidateStatus.MinimumLength;
        if (!text.Any(char.IsLetterOrDigit)) return ValidateStatus.NoLetterOrDigit;
        return ValidateStatus.OK;
    }

    private bool IsAllowed(char c)
    {
        // control characters (U+0085, U+009B) and format characters (a soft hyphen) lie inside the Latin-1 range but
        // are invisible or move the text
        if (char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format) return false;
        foreach (var r in charactersRanges)
            if (r.Contains(c)) return true;
        return validCharacters.Contains(c);
    }

    public List<char> GetInvalidCharactersAsList() => new(invalidCharacters);
    public string GetInvalidCharactersAsString() => string.Join(" ", invalidCharacters);
    public int GetMaximumLength() => maximumLength;
    public int GetMinimumLength() => minimumLength;
}
