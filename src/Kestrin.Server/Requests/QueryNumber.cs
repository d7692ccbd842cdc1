using System.Globalization;

namespace Kestrin.Server.Requests;

/// <summary>A whole number written in a query value: decimal digits with an optional leading minus and nothing
/// else. The framework's parser also takes blanks around the number and zero characters after it, so "3%00" or
/// "3 " would read as 3.</summary>
public static class QueryNumber
{
    public static bool TryParse(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        var digits = text is ['-', ..] ? text[1..] : text;
        if (digits.IsEmpty) return false;
        foreach (var c in digits) if (c is < '0' or > '9') return false;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
