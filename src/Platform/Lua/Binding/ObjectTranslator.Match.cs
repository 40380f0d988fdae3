/*
 * Scores how well a script value fits a C# type and names a value's kind for error messages. Match
 * works from the Lua type first and shares ListElement and ToUserObject with the conversion code,
 * so what it accepts and what ToType can build must change together. Scores run from 0 to 4 and
 * mean something only in comparison with each other.
 */
using System.Collections;
using KeraLua;

namespace Rampart.Lua;

internal sealed partial class ObjectTranslator
{
    /// <summary>How well the value at <paramref name="idx"/> fits <paramref name="t"/>: 0 not at all, higher is closer.</summary>
    public int Match(KeraLua.Lua l, int idx, Type t)
    {
        if (t.IsByRef || t.IsPointer) return 0;
        var lt = l.Type(idx);
        // Anything fits object, even nil, but with the lowest score, so a closer type wins.
        if (t == typeof(object)) return 1;
        var under = Nullable.GetUnderlyingType(t);
        // A missing argument counts like nil: it fits string or int? with 2, and int not at all.
        if (lt is LuaType.Nil or LuaType.None) return !t.IsValueType || under is not null ? 2 : 0;
        t = under ?? t;
        switch (lt)
        {
            case LuaType.Number:
                // The integer 5 scores 4 for long or an enum, 3 for double, 1 for string and 0 for
                // bool.
                if (l.IsInteger(idx)) return IsIntegral(t) || t.IsEnum ? 4 : IsFloating(t) ? 3 : t == typeof(string) ? 1 : 0;
                if (IsFloating(t)) return 4;
                // 2.0 scores 2 for int, 2.5 scores 0; neither fits an enum.
                return IsIntegral(t) && IsWhole(l.ToNumber(idx)) ? 2 : t == typeof(string) ? 1 : 0;
            case LuaType.String:
                return t == typeof(string) ? 4 : t == typeof(byte[]) ? 3 : t == typeof(char) ? 2 : 0;
            case LuaType.Boolean:
                return t == typeof(bool) ? 4 : 0;
            case LuaType.Table:
                if (t == typeof(LuaTable) || t == typeof(Hashtable)) return 4;
                return t == typeof(IDictionary) || t.IsArray || ListElement(t) is not null ? 3 : 0;
            case LuaType.Function:
                return t == typeof(LuaFunction) ? 4 : typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) ? 3 : 0;
            case LuaType.UserData:
                var o = ToUserObject(l, idx);
                if (o is null) return 0;
                // The exact class beats a base class or interface, 4 to 3.
                return o.GetType() == t ? 4 : t.IsInstanceOfType(o) ? 3 : 0;
            default:
                // Coroutines and light userdata arrive here, so they fit nothing but object.
                return 0;
        }
    }

    /// <summary>What a script value is, as an argument error names it: its Lua type, or the class of one of our objects.</summary>
    public string KindOf(KeraLua.Lua l, int idx)
    {
        var lt = l.Type(idx);
        if (lt == LuaType.UserData && ToUserObject(l, idx) is { } o) return ScriptSignature.TypeName(o.GetType());
        return lt == LuaType.None ? "no value" : l.TypeName(lt);
    }

    private static bool IsIntegral(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    private static bool IsFloating(Type t) => t == typeof(double) || t == typeof(float) || t == typeof(decimal);

    /// <summary>
    /// Infinity equals its own floor and needs the extra test; NaN equals nothing and already fails
    /// the first.
    /// </summary>
    private static bool IsWhole(double d) => Math.Floor(d) == d && !double.IsInfinity(d);
}
