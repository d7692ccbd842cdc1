/*
 * Pins the exact text or number StringFormatter returns for grouped numbers, durations and digits
 * taken out of strings. The calls need no runtime and share no state, so each row stands alone.
 */
using Kestrin.Game.Profile;

namespace Kestrin.Game.Tests;

public class StringFormatterTests
{
    /// <summary>
    /// The sign does not count towards a group: -123456 has two full groups and must not become "-
    /// 123 456".
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1 000")]
    [InlineData(0, "0")]
    [InlineData(-1234, "-1 234")]
    [InlineData(-123456, "-123 456")]
    [InlineData(1234567, "1 234 567")]
    public void ThousandSpaceGroupsFromTheRight(long value, string expected) =>
        Assert.Equal(expected, StringFormatter.FormatWithThousandSpace(value, "", ""));

    /// <summary>
    /// The separator is the second value of a row but the last argument of the method.
    /// </summary>
    [Theory]
    [InlineData(20112L, ",", "$", "", "$20,112")]
    [InlineData(-1234567L, ".", "", " €", "-1.234.567 €")]
    [InlineData(999L, ",", "$", "", "$999")]
    [InlineData(1000L, " ", "", " zł", "1 000 zł")]
    public void The_thousands_separator_goes_between_groups_and_never_after_the_sign(long value, string separator, string prefix, string suffix, string shown) =>
        Assert.Equal(shown, StringFormatter.FormatWithThousandSeparator(value, prefix, suffix, separator));

    [Fact]
    public void ThousandSpaceWrapsPrefixAndSuffix() =>
        Assert.Equal("$12 500 zł", StringFormatter.FormatWithThousandSpace(12500, "$", " zł"));

    /// <summary>
    /// Hours appear only when there are some: 3725 seconds are 1 hour, 2 minutes and 5 seconds,
    /// while 65 seconds stay at two parts.
    /// </summary>
    [Theory]
    [InlineData(5, "00:05")]
    [InlineData(65, "01:05")]
    [InlineData(3725, "01:02:05")]
    [InlineData(59.9996, "01:00")] // rounded to the millisecond first
    [InlineData(59.4, "00:59")]    // then seconds truncated
    public void TwoDigitsHoursOrMinutes(double seconds, string expected) =>
        Assert.Equal(expected, StringFormatter.FormatTimeTwoDigitsHoursOrOnlyTwoDigitsMinutesAndSeconds(seconds));

    /// <summary>
    /// Without hours, 3725 seconds show only the 2:05 left after the full hour. 90000 seconds are
    /// 25 hours and show as 1, and negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(5, true, "00:00:05")]
    [InlineData(5, false, "0:05")]
    [InlineData(3725, false, "2:05")]
    [InlineData(90000, true, "01:00:00")] // hours within the day
    [InlineData(-3, false, "0:00")]
    public void FormatTimeVariants(double seconds, bool showHours, string expected) =>
        Assert.Equal(expected, StringFormatter.FormatTime(seconds, showHours));

    [Fact]
    public void TwoDigitMinutesDropTheHours() => Assert.Equal("02:05", StringFormatter.FormatTimeToTwoDigitsMinutes(3725));

    /// <summary>
    /// Digits are collected first and leading zeros dropped afterwards, so "g00123a4" passes
    /// through 001234, while the zero at the end of "a1b0" stays. Nothing but zeros leaves an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("g00123a4", "1234")]
    [InlineData("000", "")]
    [InlineData("", "")]
    [InlineData("a1b0", "10")]
    public void FormatStringToIdKeepsDigitsWithoutLeadingZeros(string text, string expected) =>
        Assert.Equal(expected, StringFormatter.FormatStringToId(text));

    /// <summary>
    /// Zero is returned both for text without digits and for a number beyond 2147483647, so a
    /// caller cannot tell these cases apart.
    /// </summary>
    [Theory]
    [InlineData("x12y3", 123)]
    [InlineData("abc", 0)]
    [InlineData("99999999999", 0)] // does not fit an int
    public void IntegerFromString(string text, int expected) =>
        Assert.Equal(expected, StringFormatter.GetIntegerFromString(text));
}
