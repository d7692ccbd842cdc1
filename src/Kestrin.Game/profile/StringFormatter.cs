using System.Globalization;
using System.Text;

namespace Kestrin.Game.Profile;

/// <summary>Number, time and id formats shown to the player.</summary>
public static class StringFormatter
{
    /// <summary>prefix + the value with a blank between groups of three digits from the right + suffix
    /// (1234567 gives "1 234 567", -1234 gives "-1 234").</summary>
    public static string FormatWithThousandSpace(long value, string prefix = "", string suffix = "") =>
        FormatWithThousandSeparator(value, prefix, suffix, " ");

    /// <summary>The sum in the game language's money form: its prefix, its thousands separator and its suffix
    /// ("$20,112", "20 112 zł", "20.112 €").</summary>
    public static string FormatMoney(long value)
    {
        var language = LanguageController.instance;
        return FormatWithThousandSeparator(value, language.GetStringWithSpaces("Prefix_Money"), language.GetStringWithSpaces("Suffix_Money"),
            ThousandsSeparator());
    }

    /// <summary>The game language's thousands separator ("Thousands_Separator"); a blank when the table has none.</summary>
    public static string ThousandsSeparator() =>
        LanguageController.instance.GetStringWithSpaces("Thousands_Separator") is { Length: > 0 } separator ? separator : " ";

    /// <summary>The value with <paramref name="separator"/> between groups of three digits, between a prefix and a suffix.</summary>
    public static string FormatWithThousandSeparator(long value, string prefix, string suffix, string separator)
    {
        var digits = value.ToString(CultureInfo.InvariantCulture);
        var sign = digits.StartsWith('-') ? "-" : "";
        if (sign.Length > 0) digits = digits[1..];
        var sb = new StringBuilder(prefix.Length + digits.Length + digits.Length / 3 * separator.Length + suffix.Length + 1);
        sb.Append(prefix).Append(sign);
        for (var i = 0; i < digits.Length; i++)
        {
            // a blank before every group of three counted from the right; never between the sign and the digits
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append(separator);
            sb.Append(digits[i]);
        }
        return sb.Append(suffix).ToString();
    }

    /// <summary>"hh:mm:ss" (hours within the day) with hours, else "m:ss".</summary>
    public static string FormatTime(double seconds, bool showHours)
    {
        var t = ToSpan(seconds);
        return showHours
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", t.Minutes, t.Seconds);
    }

    /// <summary>"mm:ss" while the hours part is 0, else "hh:mm:ss".</summary>
    public static string FormatTimeTwoDigitsHoursOrOnlyTwoDigitsMinutesAndSeconds(double seconds)
    {
        var t = ToSpan(seconds);
        return t.Hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>"mm:ss" with the minutes within the hour.</summary>
    public static string FormatTimeToTwoDigitsMinutes(double seconds)
    {
        var t = ToSpan(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t.Minutes, t.Seconds);
    }

    /// <summary>The integer formed by the digits of the text; 0 when there are none or it does not fit.</summary>
    public static int GetIntegerFromString(string? text) =>
        int.TryParse(RemoveNonDigitCharacters(text), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The text without its non-digit characters.</summary>
    public static string RemoveNonDigitCharacters(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
            if (c is >= '0' and <= '9') sb.Append(c);
        return sb.ToString();
    }

    /// <summary>The text without its leading "0" characters.</summary>
    public static string RemoveZerosFromBeginning(string? text) => string.IsNullOrEmpty(text) ? "" : text.TrimStart('0');

    /// <summary>Digits only, leading zeros removed: "g00123a4" gives "1234".</summary>
    public static string FormatStringToId(string? text) => RemoveZerosFromBeginning(RemoveNonDigitCharacters(text));

    // a countdown that overshoots shows zero rather than negative parts
    private static TimeSpan ToSpan(double seconds) =>
        double.IsNaN(seconds) || seconds <= 0 ? TimeSpan.Zero
        : TimeSpan.FromMilliseconds(Math.Round(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds / 2) * 1000.0));
}
