/*
 * Converts between JSON text and plain objects by reflection, with FieldsOf deciding for both
 * directions which fields take part. Reading parses the text into a JsonDocument, then Fill, Read
 * and ReadList recurse through records, lists and arrays, carrying a path such as
 * "$.items[2].name" for error messages. Writing goes through WriteRecord and WriteValue, which
 * choose the JSON form from the run-time value, not the declared field type.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>
/// Plain-record JSON: public instance fields by their exact names. Reading starts from the record's
/// constructor, so absent keys keep its values (and lists it made); unknown keys are ignored; enums
/// are integers; nested records, lists and arrays are JSON objects and arrays. Fields that hold
/// engine objects, and fields marked [NonSerialized], are run-time links and are neither read nor
/// written. Text that does not parse, or
/// a value of the wrong kind, throws <see cref="JsonRecordException"/>.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static T FromJson<T>(string text) where T : new()
    {
        var record = new T();
        FromJsonOverwrite(text, record);
        return record;
    }

    public static object FromJson(string text, Type type)
    {
        var record = Create(type, "$");
        FromJsonOverwrite(text, record);
        return record;
    }

    /// <summary>Sets the fields of <paramref name="record"/> that the text names.</summary>
    public static void FromJsonOverwrite(string text, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text ?? "", s_options); }
        catch (JsonException e) { throw new JsonRecordException("not JSON: " + e.Message, e); }
        // The elements read from the document are unusable after it is disposed, so Fill has to
        // finish inside this block.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonRecordException("the text is not a JSON object");
            // Members are applied one at a time in text order, so if a later one throws, the
            // record keeps the values already set.
            Fill(record, doc.RootElement, "$");
        }
    }

    /// <summary>The record's fields in declaration order, compact or indented.</summary>
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it on disposal, so this inner using must end
        // before the stream is read. The relaxed encoder leaves characters such as < and +
        // unescaped.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = pretty, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteRecord(w, record);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Reflection results by type, kept for the life of the process; FieldsOf takes the lock on
    /// this dictionary for both lookup and insertion.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>The serialised fields of a type, base class first, each class in declaration order.</summary>
    internal static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var known)) return known;
            var chain = new List<Type>();
            // Walks from the derived class upwards but inserts at the front: for B deriving from A
            // the chain is first [B], then [A, B].
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
            var list = new List<FieldInfo>();
            // DeclaredOnly makes each class give just its own fields, so inherited ones are not
            // listed twice. GetFields promises no order, hence the sort by metadata token;
            // readonly fields are left out.
            foreach (var t in chain)
                list.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false) && !IsLink(f.FieldType))
                    .OrderBy(f => f.MetadataToken));
            return s_fields[type] = list.ToArray();
        }
    }

    /// <summary>
    /// Judges the type itself and not its elements: a List&lt;GameObject&gt; field is no link, so
    /// it is kept, and WriteValue writes the objects in it as null.
    /// </summary>
    private static bool IsLink(Type t) => typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t);

    private static void Fill(object record, JsonElement obj, string path)
    {
        var fields = FieldsOf(record.GetType());
        // If a key occurs twice, the later non-null value replaces the earlier one.
        foreach (var member in obj.EnumerateObject())
        {
            FieldInfo? field = null;
            foreach (var f in fields) if (f.Name == member.Name) { field = f; break; }
            if (field is null) continue;
            var where = path + "." + member.Name;
            if (member.Value.ValueKind == JsonValueKind.Null)
            {
                // A null keeps what the constructor made for records and lists; a text becomes null.
                if (field.FieldType == typeof(string)) field.SetValue(record, null);
                // Numbers, enums and nullable fields are left alone too: an int? that the
                // constructor set to 5 stays 5.
                continue;
            }
            // Replaces what the field held. A nested record is built anew from its constructor,
            // not merged into the present one, even under FromJsonOverwrite.
            field.SetValue(record, Read(member.Value, field.FieldType, where));
        }
    }

    private static object Create(Type type, string path)
    {
        // A struct can be created without declaring a constructor, so it skips the check below.
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new JsonRecordException($"{path}: {type.Name} has no parameterless constructor");
        return Activator.CreateInstance(type)!;
    }

    private static object? Read(JsonElement v, Type type, string path)
    {
        var under = Nullable.GetUnderlyingType(type);
        // Fill handles null members itself, so this null test serves list elements, as in
        // List<int?>.
        if (under is not null)
            return v.ValueKind == JsonValueKind.Null ? null : Read(v, under, path);
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Mismatch(path, "a text", v);
        if (type == typeof(bool))
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, "true or false", v),
            };
        if (type.IsEnum)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var e)) throw Mismatch(path, "an integer", v);
            // ToObject does not ask for a named member, so a number that no member has is still
            // stored.
            return Enum.ToObject(type, e);
        }
        if (IsNumber(type))
        {
            if (v.ValueKind != JsonValueKind.Number) throw Mismatch(path, "a number", v);
            return Number(v, type, path);
        }
        if (type.IsArray)
        {
            // Arrays are read as lists first, so both share the same rules for null elements and
            // error paths.
            var list = ReadList(v, type.GetElementType()!, path);
            var array = Array.CreateInstance(type.GetElementType()!, list.Count);
            list.CopyTo(array, 0);
            return array;
        }
        // Matches List<T> itself; other types not handled above are read as records from a JSON
        // object.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(v, type.GetGenericArguments()[0], path);
        if (v.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", v);
        var record = Create(type, path);
        Fill(record, v, path);
        return record;
    }

    private static IList ReadList(JsonElement v, Type element, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", v);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), v.GetArrayLength())!;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Null is kept for reference types. For value types it goes to Read, so [1, null] in a
            // List<int> field x fails with "$.x[1]: expected a number, found Null".
            list.Add(item.ValueKind == JsonValueKind.Null && !element.IsValueType ? null : Read(item, element, path + "[" + i + "]"));
            i++;
        }
        return list;
    }

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(short)
        || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte)
        || t == typeof(decimal);

    private static object Number(JsonElement v, Type t, string path)
    {
        if (t == typeof(float) || t == typeof(double))
        {
            // A literal such as 1e999 can parse as infinity, which the IsFinite test refuses.
            if (!v.TryGetDouble(out var d) || !double.IsFinite(d)) throw Mismatch(path, "a finite number", v);
            if (t == typeof(double)) return d;
            // 1e39 is a finite double but exceeds the largest float, about 3.4e38, and the cast
            // would make it infinity.
            if (Math.Abs(d) > float.MaxValue) throw Mismatch(path, "a number within Single", v);
            return (float)d;
        }
        if (t == typeof(decimal))
            return v.TryGetDecimal(out var m) ? m : throw Mismatch(path, "a number within Decimal", v);
        // Integer fields take whole numbers only; a fraction or an out-of-range value is refused.
        if (!v.TryGetInt64(out var n))
        {
            // Second chance for the upper half of ulong: 9223372036854775808 does not fit Int64
            // but does fit UInt64.
            if (t == typeof(ulong) && v.TryGetUInt64(out var u)) return u;
            throw Mismatch(path, "a whole number for " + t.Name, v);
        }
        // ChangeType checks the range of the narrower types, so 300 for a byte or -1 for a uint
        // overflows and becomes a mismatch.
        try { return Convert.ChangeType(n, t, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw Mismatch(path, "a number within " + t.Name, v); }
    }

    /// <summary>
    /// Reports the kind of the JSON value, not the value: 300 for a byte reads "expected a number
    /// within Byte, found Number".
    /// </summary>
    private static JsonRecordException Mismatch(string path, string expected, JsonElement v) =>
        new($"{path}: expected {expected}, found {v.ValueKind}");

    private static void WriteRecord(Utf8JsonWriter w, object record)
    {
        w.WriteStartObject();
        foreach (var f in FieldsOf(record.GetType()))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(record));
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // Order matters: a string is also an IEnumerable, so it has to be caught before the list
        // case. Nullable values need no case, because boxing gives either null or the plain value.
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            case float f: WriteFloat(w, f); return;
            case double d: WriteDouble(w, d); return;
            case int or long or short or byte or sbyte or uint or ushort:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            case decimal m: w.WriteNumberValue(m); return;
            case IEnumerable items:
                w.WriteStartArray();
                foreach (var item in items) WriteValue(w, item);
                w.WriteEndArray();
                return;
            default:
                // Reached by engine objects and delegates inside lists, or in fields of a broader
                // declared type; writing them as records would walk into run-time objects.
                if (IsLink(value.GetType())) { w.WriteNullValue(); return; }
                WriteRecord(w, value);
                return;
        }
    }

    // JSON has no NaN or infinity: they are written as 0 rather than making text nobody can read.
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (!float.IsFinite(f)) f = 0;
        // "R" gives text that parses back to the same float, so 0.1f is written as 0.1 and not
        // with the extra digits of its double value.
        w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture));
    }

    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (!double.IsFinite(d)) d = 0;
        w.WriteNumberValue(d);
    }
}
