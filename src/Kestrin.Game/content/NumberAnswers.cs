using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrin.Game.Content;

/// <summary>Reads answers the way a player reads a row of numbers. An answer is a number when it holds exactly one
/// number, written the way its language writes numbers (English 1,000.5; Polish 1 000,5; Italian and Romanian
/// 1.000,5), with at most a sign before it and words around it that hold no other digit ("1969", "7", "3,05 m",
/// "-273.15 °C", "Every 4 years"). A question is an all-number question when all its answers are numbers with the
/// same words around them; a word may differ in its ending ("Co 4 lata", "Co 5 lat"). Times (9:45), fractions (3/4),
/// dates with month names and rows that mix units (km/s and km/h) are not.</summary>
public static class NumberAnswers
{
    private const string Digit = "[0-9]";
    private const string NotDigit = "[^0-9]";

    // group separator and decimal mark of each game language
    private static readonly Dictionary<string, Regex> Formats = new(StringComparer.Ordinal)
    {
        ["English"] = Format(",", @"\."),
        ["Polish"] = Format("[ \u00a0\u202f]", ","),
        ["Italian"] = Format(@"\.", ","),
        ["Romanian"] = Format(@"\.", ","),
    };

    private static Regex Format(string group, string mark) => new(
        $"^(?<before>{NotDigit}*?)(?<sign>[-\u2212+]?)(?<int>{Digit}{{1,3}}(?:{group}{Digit}{{3}})+|{Digit}+)" +
        $"(?:{mark}(?<frac>{Digit}+))?(?<after>{NotDigit}*)$",
        RegexOptions.CultureInvariant);

    /// <summary>The number in <paramref name="answer"/> and the words before and after it (lower case), or false when
    /// the answer is not one number in the way <paramref name="language"/> writes numbers.</summary>
    public static bool TryRead(string answer, string language, out double value, out string[] before, out string[] after)
    {
        value = 0;
        before = after = Array.Empty<string>();
        var m = (Formats.TryGetValue(language, out var format) ? format : Formats["English"]).Match(answer.Trim());
        if (!m.Success) return false;
        var digits = string.Concat(m.Groups["int"].Value.Where(char.IsAsciiDigit));
        if (m.Groups["frac"].Success) digits += "." + m.Groups["frac"].Value;
        value = double.Parse(digits, CultureInfo.InvariantCulture);
        if (m.Groups["sign"].Value is "-" or "\u2212") value = -value;
        before = Words(m.Groups["before"].Value);
        after = Words(m.Groups["after"].Value);
        return true;
    }

    /// <summary>The values of <paramref name="answers"/> in their order when they are all numbers with the same words
    /// around them, otherwise null.</summary>
    public static double[]? ReadAll(IReadOnlyList<string> answers, string language)
    {
        if (answers.Count == 0) return null;
        var values = new double[answers.Count];
        string[] firstBefore = Array.Empty<string>(), firstAfter = Array.Empty<string>();
        for (var i = 0; i < answers.Count; i++)
        {
            if (!TryRead(answers[i], language, out values[i], out var before, out var after)) return null;
            if (i == 0) (firstBefore, firstAfter) = (before, after);
            else if (!SameWords(firstBefore, before) || !SameWords(firstAfter, after)) return null;
        }
        return values;
    }

    private static string[] Words(string s) =>
        s.ToLowerInvariant().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    private static bool SameWords(string[] a, string[] b) =>
        a.Length == b.Length && a.Zip(b).All(p => SameWord(p.First, p.Second));

    /// <summary>Equal, or two words of letters that differ only in a short ending (lata / lat, lovitură / lovituri),
    /// so that the grammar of a number does not hide a row of numbers; units with marks (km/s, km/h) must be equal.</summary>
    private static bool SameWord(string a, string b)
    {
        if (a == b) return true;
        if (!a.All(char.IsLetter) || !b.All(char.IsLetter)) return false;
        var common = 0;
        while (common < Math.Min(a.Length, b.Length) && a[common] == b[common]) common++;
        return common >= 3 && common >= Math.Max(a.Length, b.Length) - 2;
    }
}
