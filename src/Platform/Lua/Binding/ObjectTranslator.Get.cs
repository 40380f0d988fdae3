/*
 * Turns values on the Lua stack into C# values, either by their own kind (ToObject) or as a
 * requested type (ToType). Tables wanted as arrays or lists come back to ToType for each element,
 * while Hashtables are built by ToHashtable calling itself. Each table conversion enters through
 * EnterTable and lowers _depth in a finally, so the nesting limit spans mixed shapes. The readers
 * leave the stack height as they found it, on failure too.
 */
using System.Collections;
using KeraLua;

namespace Rampart.Lua;

internal sealed partial class ObjectTranslator
{
    /// <summary>The natural C# value: integer as long, float as double, table/function as handles.</summary>
    public object? ToObject(KeraLua.Lua l, int idx) => l.Type(idx) switch
    {
        LuaType.Boolean => l.ToBoolean(idx),
        LuaType.Number => l.IsInteger(idx) ? (object)l.ToInteger(idx) : l.ToNumber(idx),
        LuaType.String => ToText(l, idx),
        LuaType.Table => new LuaTable(_state, RefValue(l, idx)),
        LuaType.Function => GetFunction(l, idx),
        LuaType.UserData => ToUserObject(l, idx),
        LuaType.LightUserData => l.ToUserData(idx),
        _ => null,
    };

    // Decoded where the interpreter holds the bytes, short texts through the script text cache: a
    // name or message handed over again and again is neither copied out first nor made anew.
    public static string ToText(KeraLua.Lua l, int idx) => ScriptText.Read(l, idx);

    /// <summary>
    /// Ref pops the value it stores, so a copy is pushed for it and the slot at idx stays in place
    /// for the caller.
    /// </summary>
    private static int RefValue(KeraLua.Lua l, int idx)
    {
        l.PushCopy(idx);
        return l.Ref(LuaRegistry.Index);
    }

    /// <summary>The value at <paramref name="idx"/> as <paramref name="t"/>; callers checked it with <see cref="Match"/>.</summary>
    public object? ToType(KeraLua.Lua l, int idx, Type t)
    {
        var lt = l.Type(idx);
        // The order of these tests matters: object takes the natural value before nil is looked
        // at, and Nullable is unwrapped only after nil was handled. So nil gives 0 for int, but
        // null for int? and string.
        if (t == typeof(object)) return ToObject(l, idx);
        if (lt is LuaType.Nil or LuaType.None) return t.IsValueType && Nullable.GetUnderlyingType(t) is null ? Activator.CreateInstance(t) : null;
        t = Nullable.GetUnderlyingType(t) ?? t;
        // IsPrimitive includes bool and char, so with a number these are settled here: 65 becomes
        // 'A' for char, and any whole number but 0 becomes true for bool.
        if (lt == LuaType.Number && (t.IsPrimitive || t.IsEnum || t == typeof(decimal)))
            return ToNumber(l, idx, t);
        if (t == typeof(string)) return lt == LuaType.String ? ToText(l, idx) : NumberText(l, idx);
        if (t == typeof(bool)) return l.ToBoolean(idx);
        if (t == typeof(byte[])) return l.ToBuffer(idx, false);
        if (t == typeof(char)) { string s = ToText(l, idx); return s.Length > 0 ? s[0] : '\0'; }
        if (lt == LuaType.Table)
        {
            if (t == typeof(Hashtable) || t == typeof(IDictionary)) return ToHashtable(l, idx, new());
            if (t == typeof(LuaTable)) return new LuaTable(_state, RefValue(l, idx));
            if (t.IsArray) return ToArray(l, idx, t.GetElementType()!);
            if (ListElement(t) is { } elem) return ToList(l, idx, t, elem);
        }
        if (lt == LuaType.Function)
        {
            var fn = GetFunction(l, idx);
            return typeof(Delegate).IsAssignableFrom(t) ? fn.ToDelegate(t) : fn;
        }
        // ToUserObject checks the Lua type itself, so a value that fitted no case above and is no
        // userdata of this binding ends as null.
        return ToUserObject(l, idx);
    }

    private static string NumberText(KeraLua.Lua l, int idx)
    {
        // Reading a number as text makes Lua turn the stack slot itself into a string. Working on
        // a copy keeps the caller's value a number.
        l.PushCopy(idx);
        string s = ToText(l, -1);
        l.Pop(1);
        return s;
    }

    private static object ToNumber(KeraLua.Lua l, int idx, Type t)
    {
        if (t == typeof(double)) return l.ToNumber(idx);
        if (t == typeof(float)) return (float)l.ToNumber(idx);
        if (t == typeof(decimal)) return (decimal)l.ToNumber(idx);
        // A real number loses its fraction toward zero here, but Match lets only whole ones
        // through for integral types.
        long n = l.IsInteger(idx) ? l.ToInteger(idx) : (long)l.ToNumber(idx);
        if (t.IsEnum) return Enum.ToObject(t, n);
        if (t == typeof(long)) return n;
        // Keeps the bits, as Push does the other way: -1 gives 18446744073709551615, and such a
        // value survives the round trip.
        if (t == typeof(ulong)) return unchecked((ulong)n);
        if (t == typeof(bool)) return n != 0;
        // The narrower types are range checked: 200 fits a byte, 300 throws OverflowException.
        return Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Match and ToType both rely on this list. ToList builds a List of the element type, so a
    /// definition added here must be assignable from that. Only these exact definitions count; a
    /// class derived from List gives null.
    /// </summary>
    internal static Type? ListElement(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IEnumerable<>) ||
               def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            ? t.GetGenericArguments()[0] : null;
    }

    /// <summary>A script table and its nested tables as Hashtables; a table met twice gives the same Hashtable.</summary>
    public Hashtable ToHashtable(KeraLua.Lua l, int idx, Dictionary<IntPtr, Hashtable> seen)
    {
        // A relative index such as -1 would point elsewhere once keys and values are pushed.
        idx = l.AbsIndex(idx);
        IntPtr self = l.ToPointer(idx);
        if (seen.TryGetValue(self, out var done)) return done;
        var h = new Hashtable();
        // Entered before it is filled, so a cycle ends: with t.me = t, the inner visit gets this
        // same Hashtable.
        seen[self] = h;
        int top = l.GetTop();
        // Stays outside the try: when it throws, _depth was not raised and must not be lowered.
        EnterTable(l);
        try
        {
            l.PushNil();
            // Next takes the key from the top and pushes the following key and value. The loop
            // therefore pops only the value, and the key must keep its type, which ToObject
            // respects.
            while (l.Next(idx))
            {
                object? key = ToObject(l, -2);
                object? value = l.Type(-1) == LuaType.Table ? ToHashtable(l, -1, seen) : ToObject(l, -1);
                // A key with no C# form, such as a coroutine, comes back null, which a Hashtable
                // refuses, so its entry is left out.
                if (key is not null) h[key] = value;
                l.Pop(1);
            }
        }
        catch
        {
            l.SetTop(top);
            throw;
        }
        finally { _depth--; }
        return h;
    }

    private Array ToArray(KeraLua.Lua l, int idx, Type elem)
    {
        idx = l.AbsIndex(idx);
        // Only slots 1 to n are read; named keys are ignored. A nil among them becomes the element
        // type's default through ToType.
        int n = (int)l.RawLen(idx);
        var a = Array.CreateInstance(elem, n);
        int top = l.GetTop();
        EnterTable(l);
        try
        {
            for (int i = 0; i < n; i++)
            {
                l.RawGetInteger(idx, i + 1);
                a.SetValue(ToType(l, -1, elem), i);
                l.Pop(1);
            }
        }
        catch
        {
            l.SetTop(top);
            throw;
        }
        finally { _depth--; }
        return a;
    }

    private IList ToList(KeraLua.Lua l, int idx, Type t, Type elem)
    {
        // The wanted type may be an interface, which cannot be created, so a List is made whatever
        // form was asked for.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
        foreach (object? v in ToArray(l, idx, elem)) list.Add(v);
        return list;
    }
}
