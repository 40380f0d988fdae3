/*
 * Converts a JSON value to an object of a requested .NET type. Convert chooses the route by type,
 * and arrays, lists and composite types call it again for their items or members, so types can
 * nest. A value that does not fit raises a FormatException, whose message gains an item index or
 * member name at each level it passes on the way out. References to template objects and assets
 * are looked up through the IReferences that the caller hands in. ReadFloats and ReadRotation also
 * serve TemplateParser and return null for a wrong shape, leaving the error text to the caller.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>Turns template JSON values into values of a member's type (see docs/templates.md for the forms).</summary>
internal static class TemplateValues
{
    /// <summary>Looks up references while a template is built.</summary>
    internal interface IReferences
    {
        /// <summary>
        /// Null from either method means "not found", which Reference turns into an error. The
        /// component argument is null when the reference names none.
        /// </summary>
        object? Object(string path, Type type, string? component);
        EngineObject? Asset(string name, Type type);
    }

    /// <summary>
    /// Succeeds only for an array of exactly n numbers. Null in place of an exception lets
    /// ReadRotation try one length and then another.
    /// </summary>
    public static float[]? ReadFloats(JsonElement e, int n)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) return null;
        var f = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return null;
            f[i++] = x.GetSingle();
        }
        return f;
    }

    /// <summary>
    /// The length of the list decides its meaning: three numbers are Euler degrees, four are x, y,
    /// z, w. The four are scaled to unit length, so [0, 0, 0, 2] gives (0, 0, 0, 1).
    /// </summary>
    public static Quaternion? ReadRotation(JsonElement e)
    {
        if (ReadFloats(e, 3) is { } eu) return Quat.Euler(eu[0], eu[1], eu[2]);
        if (ReadFloats(e, 4) is { } q) return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
        return null;
    }

    /// <exception cref="FormatException">The value does not fit the type; the message says why.</exception>
    public static object? Convert(JsonElement e, Type t, IReferences refs)
    {
        // Null is settled before the nullable type is unwrapped, because afterwards int? and int
        // look the same. JSON null gives null for int? and for classes, but throws for int.
        var under = Nullable.GetUnderlyingType(t);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType || under is not null) return null;
            throw new FormatException($"null is not a {t.Name}.");
        }
        if (under is not null) t = under;

        if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Bad(e, t);
        // Must come before the IsPrimitive test: bool is a primitive too, and Number has no case
        // for it.
        if (t == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Bad(e, t);
        if (t.IsEnum) return Enum(e, t);
        if (t.IsPrimitive || t == typeof(decimal)) return Number(e, t);
        if (t == typeof(Vector2)) return Floats(e, t, 2) is { } v2 ? new Vector2(v2[0], v2[1]) : throw Bad(e, t);
        if (t == typeof(Vector3)) return Floats(e, t, 3) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : throw Bad(e, t);
        if (t == typeof(Vector4)) return Floats(e, t, 4) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : throw Bad(e, t);
        if (t == typeof(Quaternion)) return ReadRotation(e) ?? throw Bad(e, t);
        // Must come before Composite, so that an engine object is looked up and not constructed
        // from its members.
        if (typeof(EngineObject).IsAssignableFrom(t)) return Reference(e, t, refs);
        if (t.IsArray) return ArrayOf(e, t.GetElementType()!, refs);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Items are converted into an array first, so lists share the item errors of ArrayOf.
            // The array's length then becomes the list's starting capacity.
            var arr = ArrayOf(e, t.GetGenericArguments()[0], refs);
            var list = (IList)Activator.CreateInstance(t, arr.Length)!;
            foreach (var x in arr) list.Add(x);
            return list;
        }
        return Composite(e, t, refs);
    }

    private static FormatException Bad(JsonElement e, Type t) => new($"{Describe(e)} is not a {t.Name}.");

    private static string Describe(JsonElement e)
    {
        // Cut to 40 characters so that a large object or list does not swamp the error message.
        string s = e.GetRawText();
        return s.Length > 40 ? s[..40] + "..." : s;
    }

    private static float[]? Floats(JsonElement e, Type t, int n) => ReadFloats(e, n);

    private static object Enum(JsonElement e, Type t)
    {
        // Enum.TryParse also takes names joined by commas, so text can combine flags.
        if (e.ValueKind == JsonValueKind.String && System.Enum.TryParse(t, e.GetString(), ignoreCase: true, out var v) && v is not null)
            return v;
        // ToObject does not check that a member with this number is declared, so undeclared values
        // and flag combinations pass.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n)) return System.Enum.ToObject(t, n);
        throw new FormatException($"{Describe(e)} is not one of {t.Name}: {string.Join(", ", System.Enum.GetNames(t))}.");
    }

    private static object Number(JsonElement e, Type t)
    {
        // The Get methods throw InvalidOperationException for a value that is not a number, which
        // the catch below does not handle, so the kind is tested first.
        if (e.ValueKind != JsonValueKind.Number) throw Bad(e, t);
        // The integer getters throw FormatException for a fraction or a number out of range. For a
        // byte, 300 becomes "300 does not fit a Byte."
        try
        {
            if (t == typeof(float)) return e.GetSingle();
            if (t == typeof(double)) return e.GetDouble();
            if (t == typeof(decimal)) return e.GetDecimal();
            if (t == typeof(int)) return e.GetInt32();
            if (t == typeof(long)) return e.GetInt64();
            if (t == typeof(short)) return e.GetInt16();
            if (t == typeof(byte)) return e.GetByte();
            if (t == typeof(sbyte)) return e.GetSByte();
            if (t == typeof(uint)) return e.GetUInt32();
            if (t == typeof(ulong)) return e.GetUInt64();
            if (t == typeof(ushort)) return e.GetUInt16();
        }
        catch (FormatException) { throw new FormatException($"{Describe(e)} does not fit a {t.Name}."); }
        // Reached by primitives without a case above, such as char.
        throw Bad(e, t);
    }

    private static Array ArrayOf(JsonElement e, Type elem, IReferences refs)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"{Describe(e)} is not a list of {elem.Name}.");
        // Created with the real element type, so the result can be assigned directly to a member
        // declared as an array of that type.
        var arr = System.Array.CreateInstance(elem, e.GetArrayLength());
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // The index counts from 0: for int[], the list [1, 2, "x"] fails with a message
            // starting "item 2:".
            try { arr.SetValue(Convert(x, elem, refs), i); }
            catch (FormatException f) { throw new FormatException($"item {i}: {f.Message}"); }
            i++;
        }
        return arr;
    }

    private static object? Reference(JsonElement e, Type t, IReferences refs)
    {
        // An empty reference is written as JSON null, which Convert has handled before this point.
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{Describe(e)} is not a reference: use {{\"path\": ...}} or {{\"asset\": ...}}.");
        string? path = null, asset = null, component = null;
        foreach (var p in e.EnumerateObject())
        {
            string? s = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw new FormatException($"\"{p.Name}\" must be text.");
            switch (p.Name)
            {
                case "path": path = s; break;
                case "asset": asset = s; break;
                case "component": component = s; break;
                default: throw new FormatException($"unknown reference key \"{p.Name}\" (known: path, component, asset).");
            }
        }
        // The two tests are equal when both keys are missing or both are given, and either case is
        // refused.
        if ((path is null) == (asset is null)) throw new FormatException("a reference has exactly one of \"path\" or \"asset\".");
        if (asset is not null)
            return refs.Asset(asset, t) ?? throw new FormatException($"no {t.Name} asset named '{asset}'.");
        return refs.Object(path!, t, component) ?? throw new FormatException($"no {component ?? t.Name} at path '{path}' in the template.");
    }

    private static object Composite(JsonElement e, Type t, IReferences refs)
    {
        // Kept as object so that a struct stays in one box. Reflection writes into that box; with
        // a typed local, each call would box a fresh copy and the writes would be lost.
        object target = (t.IsValueType ? Activator.CreateInstance(t) : CreateClass(t))!;
        if (e.ValueKind == JsonValueKind.Array && t.IsValueType)
        {
            // A struct of numbers written as a list, in declaration order: a colour as [r, g, b, a].
            // Positional structs (public properties only) take the list through their constructor.
            int n = e.GetArrayLength();
            // Picks the first public constructor with n primitive parameters. A positional struct
            // of four floats and no public fields takes [1, 0, 0, 1] this way.
            var ctor = t.GetConstructors().FirstOrDefault(c => c.GetParameters().Length == n && c.GetParameters().All(p => p.ParameterType.IsPrimitive));
            if (ctor is not null && t.GetFields(BindingFlags.Instance | BindingFlags.Public).Length == 0)
            {
                var ps = ctor.GetParameters();
                var args = new object?[n];
                int k = 0;
                foreach (var x in e.EnumerateArray()) { args[k] = Convert(x, ps[k].ParameterType, refs); k++; }
                return ctor.Invoke(args);
            }
            // Numbers are matched to fields by position, so reordering a struct's fields changes
            // what existing templates mean.
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public);
            if (fields.Length != e.GetArrayLength() || fields.Any(f => !f.FieldType.IsPrimitive))
                throw new FormatException($"{Describe(e)} does not match the {fields.Length} fields of {t.Name}.");
            int i = 0;
            // C# evaluates the receiver fields[i] before the arguments, so both uses of i mean the
            // same field and the increment counts only for the next number.
            foreach (var x in e.EnumerateArray()) fields[i].SetValue(target, Convert(x, fields[i++].FieldType, refs));
            return target;
        }
        if (e.ValueKind != JsonValueKind.Object) throw Bad(e, t);
        // Members are set in file order, and those not mentioned keep the value the new object
        // started with.
        foreach (var p in e.EnumerateObject())
        {
            // Find also gives null when the name has no exact match and several members match it
            // ignoring case.
            var m = TemplateMembers.Find(t, p.Name) ?? throw new FormatException($"{t.Name} has no public field or property '{p.Name}'.");
            object? v;
            try { v = Convert(p.Value, m.Type, refs); }
            catch (FormatException f) { throw new FormatException($"{p.Name}: {f.Message}"); }
            m.Set(target, v);
        }
        return target;
    }

    /// <summary>
    /// Needs a public constructor without parameters. Structs do not come here, because they can be
    /// created without a declared one.
    /// </summary>
    private static object CreateClass(Type t)
    {
        if (t.IsAbstract || t.IsInterface || t.GetConstructor(Type.EmptyTypes) is null)
            throw new FormatException($"values of type {t.Name} cannot be written in a template.");
        return Activator.CreateInstance(t)!;
    }
}
