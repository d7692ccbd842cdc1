/*
 * Checks how BinarySave writes objects to CBOR and what it makes of data that does not match the
 * wanted type. Round trips serialize an object and read it back, while Versions.Map writes the
 * type-and-data envelope by hand to imitate a save with different fields. A mismatch of the whole
 * file gives null; a mismatch of one field leaves that field at its default and the rest loaded.
 */
using System.Formats.Cbor;
using Kestrin.Engine;

namespace Kestrin.Engine.Tests;

// the same short type name written by two versions of the game
file static class Versions
{
    /// <summary>
    /// The data part is left to the caller, so a test can store fields, or even a bare number, that
    /// the present classes would not produce.
    /// </summary>
    public static byte[] Map(string type, Action<CborWriter> writeData)
    {
        var w = new CborWriter();
        w.WriteStartMap(2);
        w.WriteTextString("type");
        w.WriteTextString(type);
        w.WriteTextString("data");
        writeData(w);
        w.WriteEndMap();
        return w.Encode();
    }
}

public class BinarySaveTests
{
    public enum Kind { A = 1, B = 2 }

    public class Inner
    {
        public int id;
        public Kind kind = Kind.A;
    }

    /// <summary>
    /// Several defaults differ from zero and null on purpose: when i reads 7 or none reads "x", the
    /// field was left alone, not overwritten with an empty value.
    /// </summary>
    public class Record
    {
        public bool b;
        public int i = 7;
        public long l;
        public float f;
        public double d;
        public string s = "default";
        public string? none = "x";
        public Kind kind = Kind.A;
        public List<int> ints = new();
        public List<string> strings = new();
        public List<Inner> inners = new();
        public Inner? nested;
        public int[] array = Array.Empty<int>();
    }

    public class Other
    {
        public int i;
    }

    [Fact]
    public void Every_kind_of_value_round_trips()
    {
        var r = new Record
        {
            b = true, i = int.MinValue, l = long.MaxValue, f = 0.123f, d = Math.PI, s = "zażółć", none = null,
            kind = Kind.B, ints = new() { 3, -1 }, strings = new() { "", "a" },
            inners = new() { new Inner { id = 4, kind = Kind.B }, new Inner { id = 5 } },
            nested = new Inner { id = 9 }, array = new[] { 8, 9 },
        };
        var back = BinarySave.Deserialize<Record>(BinarySave.Serialize(r));
        Assert.NotNull(back);
        // Record has no equality of its own, so the two objects are compared through their JSON
        // text.
        Assert.Equal(JsonRecord.Serialize(r), JsonRecord.Serialize(back));
    }

    [Fact]
    public void A_list_of_records_is_a_file_of_its_own_type()
    {
        var levels = new List<Inner> { new() { id = 1 }, new() { id = 2, kind = Kind.B } };
        var bytes = BinarySave.Serialize(levels);
        var back = BinarySave.Deserialize<List<Inner>>(bytes);
        Assert.Equal(new[] { 1, 2 }, back!.Select(x => x.id));
        // The stored type tells a list from a single record, and one element type from another, so
        // neither of these loads.
        Assert.Null(BinarySave.Deserialize<Inner>(bytes));
        Assert.Null(BinarySave.Deserialize<List<Other>>(bytes));
    }

    [Fact]
    public void Added_removed_and_retyped_fields_leave_the_rest_loading()
    {
        var bytes = Versions.Map("Record", w =>
        {
            // A map of undeclared length, so fields can be added here without keeping a count.
            w.WriteStartMap(null);
            w.WriteTextString("removedLongAgo"); w.WriteStartArray(1); w.WriteTextString("x"); w.WriteEndArray();
            w.WriteTextString("i"); w.WriteTextString("not a number any more");
            w.WriteTextString("l"); w.WriteInt32(12);           // an int stored where a long is now wanted
            w.WriteTextString("f"); w.WriteDouble(0.5);
            w.WriteTextString("s"); w.WriteTextString("kept");
            // One bad element rejects the whole list: the good 1 before it is not kept, and the
            // default empty list stays.
            w.WriteTextString("ints"); w.WriteStartArray(2); w.WriteInt32(1); w.WriteTextString("bad"); w.WriteEndArray();
            w.WriteEndMap();
        });
        var r = BinarySave.Deserialize<Record>(bytes);
        Assert.NotNull(r);
        Assert.Equal(7, r.i);               // retyped: default
        Assert.Equal(12, r.l);
        Assert.Equal(0.5f, r.f);
        Assert.Equal("kept", r.s);
        Assert.Equal("x", r.none);          // missing: default
        Assert.Empty(r.ints);               // a list with a bad element keeps its default
    }

    [Fact]
    public void Another_type_or_garbage_gives_none()
    {
        Assert.Null(BinarySave.Deserialize<Record>(BinarySave.Serialize(new Other())));
        Assert.Null(BinarySave.Deserialize<Record>(Array.Empty<byte>()));
        Assert.Null(BinarySave.Deserialize<Record>("garbage, not a save"u8.ToArray()));
        var good = BinarySave.Serialize(new Record());
        // Both a save that is three bytes short and one with an extra byte at the end are refused
        // whole; no partly filled record comes back.
        Assert.Null(BinarySave.Deserialize<Record>(good.AsSpan(0, good.Length - 3)));
        Assert.Null(BinarySave.Deserialize<Record>(good.Concat(new byte[] { 0 }).ToArray()));
        // The type name matches here, but the data is a number where a map of fields is needed.
        Assert.Null(BinarySave.Deserialize<Record>(Versions.Map("Record", w => w.WriteInt32(5))));
    }

    [Fact]
    public void Load_of_a_missing_file_gives_none()
    {
        // The random name ensures that no such file exists; the answer is null, not an exception.
        Assert.Null(BinarySave.Load<Record>(Path.Combine(Path.GetTempPath(), "kestrin-missing-" + Guid.NewGuid())));
    }
}
