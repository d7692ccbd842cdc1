namespace Kestrin.Protocol;

/// <summary>The nickname rules: allowed characters, no leading or double blanks, and length limits.</summary>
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
        if (text[0] == ' ') return ValidateStatus.SpaceOnBeginning;
        if (text.Contains("  ", StringComparison.Ordinal)) return ValidateStatus.DoubleSpace;
        if (text.Length > maximumLength) return ValidateStatus.MaximumLength;
        if (text.Count(c => c != ' ') < minimumLength) return ValidateStatus.MinimumLength;
        return ValidateStatus.OK;
    }

    private bool IsAllowed(char c)
    {
        foreach (var r in charactersRanges)
            if (r.Contains(c)) return true;
        return validCharacters.Contains(c);
    }

    public List<char> GetInvalidCharactersAsList() => new(invalidCharacters);
    public string GetInvalidCharactersAsString() => string.Join(" ", invalidCharacters);
    public int GetMaximumLength() => maximumLength;
    public int GetMinimumLength() => minimumLength;
}
