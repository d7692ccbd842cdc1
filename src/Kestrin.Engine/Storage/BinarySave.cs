using System.Collections;
using System.Collections.Concurrent;
using System.Formats.Cbor;
using System.Reflection;

namespace Kestrin.Engine;

/// <summary>The self-describing binary form of the save files (CBOR). A file is a map of the record's type tag
/// and its value; a record is a map keyed by field name with typed values (bool, integers, floats, strings,
/// enumerations as integers, lists, nested records). Reading matches fields by name and kind, so a field that
/// was added or removed since the file was written, or changed its kind, leaves the rest loading; a file of
/// another record type, or anything unreadable, gives none.</summary>
public static class BinarySave
{
    private const string TypeKey = "type", DataKey = "data";
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>The bytes of a record (or of a list of records).</summary>
    public static byte[] Serialize<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        var w = new CborWriter(CborConformanceMode.Lax);
        w.WriteStartMap(2);
        w.WriteTextString(TypeKey);
        w.WriteTextString(TypeTag(typeof(T)));
        w.WriteTextString(DataKey);
        WriteValue(w, typeof(T), value);
        w.WriteEndMap();
        return w.Encode();
    }

    /// <summary>The record read from bytes, or none when they are not a readable record of this type.</summary>
    public static T? Deserialize<T>(ReadOnlySpan<byte> data) where T : class
    {
        try
        {
            var r = new CborReader(data.ToArray(), CborConformanceMode.Lax);
            if (r.ReadStartMap() is not (null or 2)) return null;
            if (r.PeekState() != CborReaderState.TextString || r.ReadTextString() != TypeKey) return null;
            if (r.PeekState() != CborReaderState.TextString || r.ReadTextString() != TypeTag(typeof(T))) return null;
            if (r.PeekState() != CborReaderState.TextString || r.ReadTextString() != DataKey) return null;
            if (!TryRead(r, typeof(T), out var value) || value is not T record) return null;
            r.ReadEndMap();
            return r.BytesRemaining == 0 ? record : null;
        }
        catch (Exception e) when (e is CborContentException or InvalidOperationException or FormatException
                                      or OverflowException or ArgumentException or MissingMethodException
                                      or TargetInvocationException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes a record to a file whole, through a temporary file.</summary>
    public static void Save<T>(string path, T value) where T : class => AtomicFile.WriteAllBytes(path, Serialize(value));

    /// <summary>The record of a file, or none when the file is missing, unreadable or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        return Deserialize<T>(bytes);
    }

    /// <summary>The name a type is recorded under: its short name, so moving it to another namespace keeps the
    /// saves readable; lists and arrays by their element.</summary>
    public static string TypeTag(Type t)
    {
        var element = ElementType(t);
        if (element is not null) return "List<" + TypeTag(element) + ">";
        return t.Name;
    }

    // ---- writing ----

    private static void WriteValue(CborWriter w, Type t, object? value)
    {
        if (value is null) { w.WriteNull(); return; }
        if (t.IsEnum) { w.WriteInt64(Convert.ToInt64(value)); return; }
        switch (value)
        {
            case bool b: w.WriteBoolean(b); return;
            case int i: w.WriteInt32(i); return;
            case long l: w.WriteInt64(l); return;
            case short s: w.WriteInt32(s); return;
            case byte by: w.WriteInt32(by); return;
            case float f: w.WriteSingle(f); return;
            case double d: w.WriteDouble(d); return;
            case string str: w.WriteTextString(str); return;
        }
        var element = ElementType(t);
        if (element is not null)
        {
            var list = (IList)value;
            w.WriteStartArray(list.Count);
            foreach (var item in list) WriteValue(w, element, item);
            w.WriteEndArray();
            return;
        }
        if (!IsRecord(t)) throw new NotSupportedException($"{t.Name} cannot go into a save file");
        var fields = FieldsOf(t);
        w.WriteStartMap(fields.Length);
        foreach (var f in fields)
        {
            w.WriteTextString(f.Name);
            WriteValue(w, f.FieldType, f.GetValue(value));
        }
        w.WriteEndMap();
    }

    // ---- reading ----

    /// <summary>Reads one value for a target type; a value of another kind is skipped and reported false.</summary>
    private static bool TryRead(CborReader r, Type t, out object? value)
    {
        value = null;
        var state = r.PeekState();
        if (state == CborReaderState.Null)
        {
            r.ReadNull();
            return !t.IsValueType;
        }
        var isInteger = state is CborReaderState.UnsignedInteger or CborReaderState.NegativeInteger;
        var isFloat = state is CborReaderState.HalfPrecisionFloat or CborReaderState.SinglePrecisionFloat or CborReaderState.DoublePrecisionFloat;

        if (t == typeof(bool) && state == CborReaderState.Boolean) { value = r.ReadBoolean(); return true; }
        if (t == typeof(string) && state == CborReaderState.TextString) { value = r.ReadTextString(); return true; }
        if (isInteger && (t.IsEnum || t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)))
        {
            var v = r.ReadInt64();
            var target = t.IsEnum ? Enum.GetUnderlyingType(t) : t;
            // an integer that no longer fits its field is dropped, not wrapped
            object? number = target == typeof(long) ? v
                : target == typeof(int) ? (v is >= int.MinValue and <= int.MaxValue ? (int)v : null)
                : target == typeof(short) ? (v is >= short.MinValue and <= short.MaxValue ? (short)v : null)
                : target == typeof(byte) ? (v is >= byte.MinValue and <= byte.MaxValue ? (byte)v : null)
                : null;
            if (number is null) return false;
            value = t.IsEnum ? Enum.ToObject(t, number) : number;
            return true;
        }
        if ((t == typeof(float) || t == typeof(double)) && (isFloat || isInteger))
        {
            var d = isFloat ? r.ReadDouble() : r.ReadInt64();
            value = t == typeof(float) ? (object)(float)d : d;
            return true;
        }
        var element = ElementType(t);
        if (element is not null && state == CborReaderState.StartArray)
        {
            r.ReadStartArray();
            var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            var whole = true;
            while (r.PeekState() != CborReaderState.EndArray)
            {
                if (TryRead(r, element, out var item)) items.Add(item);
                else whole = false;
            }
            r.ReadEndArray();
            // a list with an unreadable element keeps the field's default rather than a list with a gap
            if (!whole) return false;
            if (t.IsArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                items.CopyTo(array, 0);
                value = array;
            }
            else value = items;
            return true;
        }
        if (element is null && IsRecord(t) && state == CborReaderState.StartMap)
        {
            value = ReadRecord(r, t);
            return true;
        }
        r.SkipValue();
        return false;
    }

    private static object ReadRecord(CborReader r, Type t)
    {
        var record = Activator.CreateInstance(t)!;
        var fields = FieldsOf(t);
        r.ReadStartMap();
        while (r.PeekState() != CborReaderState.EndMap)
        {
            if (r.PeekState() != CborReaderState.TextString)
            {
                r.SkipValue();
                r.SkipValue();
                continue;
            }
            var name = r.ReadTextString();
            var field = Array.Find(fields, f => f.Name == name);
            if (field is null) { r.SkipValue(); continue; }
            if (TryRead(r, field.FieldType, out var v)) field.SetValue(record, v);
        }
        r.ReadEndMap();
        return record;
    }

    // ---- types ----

    private static Type? ElementType(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static bool IsRecord(Type t) =>
        t.IsClass && t != typeof(string) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null;

    private static FieldInfo[] FieldsOf(Type t) => fieldCache.GetOrAdd(t, static type => type
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        .OrderBy(f => f.MetadataToken)
        .ToArray());
}
