/*
 * Checks how JsonRecord turns plain classes with public fields into JSON and back. Sample supplies
 * the cases: an inherited field, non-alphabetical names, an enum, a float and a list, with initial
 * values that show whether a field was left alone. Reading is forgiving as a whole but strict per
 * value: text that does not fit gives a complete default record, not an exception or a half-filled
 * one.
 */
using Kestrin.Engine;

namespace Kestrin.Engine.Tests;

public class JsonRecordTests
{
    /// <summary>
    /// Values that differ from the positions 0 and 1, so that writing 7 for Dark can only be the
    /// enum's number.
    /// </summary>
    public enum Shade { Light = 3, Dark = 7 }

    public class Signed
    {
        public string s = "";
    }

    public class Sample : Signed
    {
        /// <summary>
        /// Declared before alpha so that declaration order and alphabetical order give different
        /// output.
        /// </summary>
        public string zeta = "z";
        public int alpha = 5;
        public bool flag = true;
        public Shade shade = Shade.Dark;
        public float position = 0.25f;
        public List<int> items = new() { 1, 2 };
    }

    [Fact]
    public void Fields_go_out_in_declaration_order_base_first_with_enums_as_numbers()
    {
        var json = JsonRecord.Serialize(new Sample { s = "sig", zeta = "Łódź" });
        Assert.Equal("{\"s\":\"sig\",\"zeta\":\"Łódź\",\"alpha\":5,\"flag\":true,\"shade\":7,\"position\":0.25,\"items\":[1,2]}", json);
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        var r = JsonRecord.Deserialize<Sample>("{\"alpha\":9,\"unknown\":{\"x\":[1,2]},\"flag\":false,\"shade\":3}");
        Assert.Equal(9, r.alpha);
        Assert.False(r.flag);
        Assert.Equal(Shade.Light, r.shade);
        Assert.Equal("z", r.zeta);
        // The text has no "items", so the list made by the field initializer stays.
        Assert.Equal(new[] { 1, 2 }, r.items);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"alpha\":")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"alpha\":\"9\"}")]   // numbers sent as strings are not guessed at
    [InlineData("{\"flag\":1}")]
    [InlineData("{\"alpha\":99999999999}")]
    public void Unreadable_text_gives_a_default_record(string? text)
    {
        // A failed read returns false and still hands out a usable record, as the last assertion
        // checks. The row 99999999999 fails because it exceeds the int limit of 2147483647.
        Assert.False(JsonRecord.TryDeserialize<Sample>(text, out var viaTry));
        var r = JsonRecord.Deserialize<Sample>(text);
        // Sample defines no equality, so the records are compared through their JSON text.
        Assert.Equal(JsonRecord.Serialize(new Sample()), JsonRecord.Serialize(r));
        Assert.Equal(5, viaTry.alpha);
    }

    [Fact]
    public void Round_trip_through_utf8_bytes()
    {
        var bytes = JsonRecord.SerializeToUtf8(new Sample { alpha = -3, zeta = "ż" });
        var r = JsonRecord.Deserialize<Sample>(bytes);
        Assert.Equal(-3, r.alpha);
        Assert.Equal("ż", r.zeta);
    }
}
