/*
 * Builds delegates that call bound methods without reflection, by composing expression trees and
 * compiling them. TryCompile prepares one argument expression per parameter through Read or
 * CheckedReader, wraps the method call in Write, and puts any argument checks in front. The small
 * Try, Read and Write helpers are not called from here directly but are found by name and run
 * inside the compiled delegate. That delegate answers the number of values it pushed, or -1 when a
 * check failed and the method was not called.
 */
using System.Linq.Expressions;
using System.Reflection;
using KeraLua;

namespace Rampart.Lua;

internal static class CompiledCalls
{
    /// <summary>
    /// A typed call for a method, or null when the general path must take it (ref/out, constructors,
    /// generics, struct instances). With <paramref name="checkArguments"/> it first tests each argument
    /// as the overload choice does (reading the common kinds in the same step) and answers -1 when one
    /// does not fit; the general conversions run only once all fit.
    /// </summary>
    public static CompiledCall? TryCompile(MethodBase m, ParameterInfo[] ps, bool checkArguments = false)
    {
        if (m is not MethodInfo mi || mi.ContainsGenericParameters || mi.ReturnType.IsByRef || mi.ReturnType.IsPointer || mi.ReturnType.IsByRefLike) return null;
        var owner = mi.DeclaringType;
        // Converting a boxed struct to its own type yields a copy, so a method that changes the
        // struct would change only that copy.
        if (owner is null || (!mi.IsStatic && owner.IsValueType)) return null;
        foreach (var p in ps)
            if (p.ParameterType.IsByRef || p.ParameterType.IsPointer || p.ParameterType.IsByRefLike) return null;
        try
        {
            // These four must match CompiledCall's parameters in type and order, or the lambda
            // cannot be built.
            var l = Expression.Parameter(typeof(KeraLua.Lua), "l");
            var tr = Expression.Parameter(typeof(ObjectTranslator), "tr");
            var first = Expression.Parameter(typeof(int), "first");
            var target = Expression.Parameter(typeof(object), "target");
            var args = new Expression[ps.Length];
            var checks = new List<Expression>();
            var locals = new List<ParameterExpression>();
            for (int i = 0; i < ps.Length; i++)
            {
                // The stack index is computed at call time: an instance method has first = 2, so
                // its second argument (i = 1) is read at index 3.
                var idx = Expression.Add(first, Expression.Constant(i));
                var t = ps[i].ParameterType;
                // Without checks the argument is converted as the call is made, and one that does
                // not fit throws from its reader.
                if (!checkArguments) { args[i] = Read(l, tr, idx, t); continue; }
                if (CheckedReader(t) is { } reader)
                {
                    // The check fills this local through its out parameter, so the call uses the
                    // value already read instead of reading the stack again.
                    var v = Expression.Variable(t, "a" + i);
                    locals.Add(v);
                    checks.Add(Expression.Call(reader, l, tr, idx, v));
                    args[i] = v;
                }
                else
                {
                    // Match answers 0 for no fit. The conversion itself sits in the call's
                    // arguments, which are evaluated only after all checks have passed.
                    var match = typeof(ObjectTranslator).GetMethod(nameof(ObjectTranslator.Match))!;
                    checks.Add(Expression.NotEqual(Expression.Call(tr, match, l, idx, Expression.Constant(t, typeof(Type))), Expression.Constant(0)));
                    args[i] = Read(l, tr, idx, t);
                }
            }
            Expression call = mi.IsStatic ? Expression.Call(mi, args) : Expression.Call(Expression.Convert(target, owner), mi, args);
            var body = Write(l, tr, call, mi.ReturnType);
            // A method without parameters has nothing to check, so its delegate never answers -1.
            if (checks.Count > 0)
            {
                // AndAlso stops at the first argument that does not fit, so later ones are not
                // read; Invoke takes the -1 as a sign to choose an overload the general way.
                var fits = checks.Aggregate(Expression.AndAlso);
                body = Expression.Block(typeof(int), locals, Expression.Condition(fits, body, Expression.Constant(-1)));
            }
            return Expression.Lambda<CompiledCall>(body, l, tr, first, target).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return null;                           // anything expressions cannot call stays on the general path
        }
    }

    /// <summary>
    /// Only these exact types have a direct reader; an enum, a byte or a nullable number goes
    /// through ToType as an object and is cast back. A helper whose signature no longer matches
    /// makes Expression.Call throw, which TryCompile turns into null, so the method quietly loses
    /// its compiled call.
    /// </summary>
    private static Expression Read(ParameterExpression l, ParameterExpression tr, Expression idx, Type t)
    {
        string? reader = t == typeof(long) ? nameof(ReadInt64)
            : t == typeof(int) ? nameof(ReadInt32)
            : t == typeof(double) ? nameof(ReadDouble)
            : t == typeof(float) ? nameof(ReadSingle)
            : t == typeof(bool) ? nameof(ReadBoolean)
            : t == typeof(string) ? nameof(ReadString)
            : null;
        if (reader is not null) return Expression.Call(typeof(CompiledCalls).GetMethod(reader, BindingFlags.NonPublic | BindingFlags.Static)!, l, tr, idx);
        var general = Expression.Call(tr, typeof(ObjectTranslator).GetMethod(nameof(ObjectTranslator.ToType))!, l, idx, Expression.Constant(t, typeof(Type)));
        return Expression.Convert(general, t);
    }

    /// <summary>
    /// The block's last expression is its value, here the count of pushed values. A void method
    /// answers 0, which InvokeMethod replaces with a nil. Types without a writer, strings included,
    /// are converted to object and pushed by the translator.
    /// </summary>
    private static Expression Write(ParameterExpression l, ParameterExpression tr, Expression call, Type t)
    {
        if (t == typeof(void)) return Expression.Block(call, Expression.Constant(0));
        string? writer = t == typeof(long) ? nameof(WriteInt64)
            : t == typeof(int) ? nameof(WriteInt32)
            : t == typeof(double) ? nameof(WriteDouble)
            : t == typeof(float) ? nameof(WriteSingle)
            : t == typeof(bool) ? nameof(WriteBoolean)
            : null;
        if (writer is not null) return Expression.Call(typeof(CompiledCalls).GetMethod(writer, BindingFlags.NonPublic | BindingFlags.Static)!, l, call);
        var push = typeof(ObjectTranslator).GetMethod(nameof(ObjectTranslator.Push))!;
        return Expression.Block(Expression.Call(tr, push, l, Expression.Convert(call, typeof(object))), Expression.Constant(1));
    }

    /// <summary>
    /// Null sends TryCompile to Match followed by the general conversion.
    /// </summary>
    private static MethodInfo? CheckedReader(Type t)
    {
        string? reader = t == typeof(long) ? nameof(TryInt64)
            : t == typeof(int) ? nameof(TryInt32)
            : t == typeof(double) ? nameof(TryDouble)
            : t == typeof(float) ? nameof(TrySingle)
            : t == typeof(bool) ? nameof(TryBoolean)
            : t == typeof(string) ? nameof(TryString)
            : null;
        return reader is null ? null : typeof(CompiledCalls).GetMethod(reader, BindingFlags.NonPublic | BindingFlags.Static)!;
    }

    // What fits is what the overload choice accepts (ObjectTranslator.Match): any number for real
    // types; integers and whole floats for whole types; strings, numbers (as their text) and nil for text.
    private static bool TryInt64(KeraLua.Lua l, ObjectTranslator tr, int idx, out long v)
    {
        v = 0;
        // Tested first because Lua's own integer conversion also accepts numeric strings such as
        // "10", which must not fit here.
        if (LuaNative.Type(l, idx) != LuaType.Number) return false;
        if (LuaNative.TryToInteger(l, idx, out v)) return true;
        double d = LuaNative.ToNumber(l, idx);
        // 3.5 fails as its floor is 3, and NaN fails as it equals nothing; infinity equals its own
        // floor, so it needs its own test.
        if (Math.Floor(d) != d || double.IsInfinity(d)) return false;
        v = (long)d;                               // a whole float out of range, cut as the converter cuts it
        return true;
    }

    private static bool TryInt32(KeraLua.Lua l, ObjectTranslator tr, int idx, out int v)
    {
        // Out of range goes to the general path, which fails with the converter's own message
        // only once every argument was seen to fit.
        bool fits = TryInt64(l, tr, idx, out long n) && n is >= int.MinValue and <= int.MaxValue;
        // 2147483647 still fits, while 2147483648 passes TryInt64 but not the range test and
        // leaves 0.
        v = fits ? (int)n : 0;
        return fits;
    }

    /// <summary>
    /// Integers and floats both count, so 3 arrives as 3.0; a numeric string does not fit.
    /// </summary>
    private static bool TryDouble(KeraLua.Lua l, ObjectTranslator tr, int idx, out double v)
    {
        bool fits = LuaNative.Type(l, idx) == LuaType.Number;
        v = fits ? LuaNative.ToNumber(l, idx) : 0;
        return fits;
    }

    /// <summary>
    /// Narrowing has no range failure as int has: the value is rounded to the nearest float, and
    /// 1e300 becomes infinity.
    /// </summary>
    private static bool TrySingle(KeraLua.Lua l, ObjectTranslator tr, int idx, out float v)
    {
        bool fits = LuaNative.Type(l, idx) == LuaType.Number;
        v = fits ? (float)LuaNative.ToNumber(l, idx) : 0;
        return fits;
    }

    private static bool TryBoolean(KeraLua.Lua l, ObjectTranslator tr, int idx, out bool v)
    {
        // The type decides first, since Lua's conversion to boolean would make true of everything
        // but nil and false, even 0.
        bool fits = LuaNative.Type(l, idx) == LuaType.Boolean;
        v = fits && LuaNative.ToBoolean(l, idx);
        return fits;
    }

    private static bool TryString(KeraLua.Lua l, ObjectTranslator tr, int idx, out string? v)
    {
        v = null;
        switch (LuaNative.Type(l, idx))
        {
            case LuaType.String: v = ScriptText.Read(l, idx); return true;
            // Nil fits and leaves v null; Invoke asks NilWhereRefused before it makes the checked
            // call, so a parameter that refuses nil does not get here.
            case LuaType.Nil or LuaType.None: return true;
            // The converter makes the text, so a number reads the same as on the general path.
            case LuaType.Number: v = (string?)tr.ToType(l, idx, typeof(string)); return true;
            default: return false;
        }
    }

    // Numbers as the general converter takes them: a real number is cut towards zero for whole
    // types, and narrower types are range-checked with the converter's own message.
    private static long WholeNumber(KeraLua.Lua l, int idx) => LuaNative.IsInteger(l, idx) ? LuaNative.ToInteger(l, idx) : (long)LuaNative.ToNumber(l, idx);

    /// <summary>
    /// Cuts 3.9 to 3 and -3.9 to -3. What is not a number is left to the converter; were it to
    /// answer null, the unboxing would throw.
    /// </summary>
    private static long ReadInt64(KeraLua.Lua l, ObjectTranslator tr, int idx) =>
        LuaNative.Type(l, idx) == LuaType.Number ? WholeNumber(l, idx) : (long)tr.ToType(l, idx, typeof(long))!;

    /// <summary>
    /// 3000000000 makes Convert.ToInt32 throw an OverflowException, which CallFailure words as a
    /// number out of range for the script.
    /// </summary>
    private static int ReadInt32(KeraLua.Lua l, ObjectTranslator tr, int idx) =>
        LuaNative.Type(l, idx) == LuaType.Number ? Convert.ToInt32(WholeNumber(l, idx)) : (int)tr.ToType(l, idx, typeof(int))!;

    private static double ReadDouble(KeraLua.Lua l, ObjectTranslator tr, int idx) =>
        LuaNative.Type(l, idx) == LuaType.Number ? LuaNative.ToNumber(l, idx) : (double)tr.ToType(l, idx, typeof(double))!;

    private static float ReadSingle(KeraLua.Lua l, ObjectTranslator tr, int idx) =>
        LuaNative.Type(l, idx) == LuaType.Number ? (float)LuaNative.ToNumber(l, idx) : (float)tr.ToType(l, idx, typeof(float))!;

    /// <summary>
    /// Other kinds go to the converter rather than being judged by Lua's truthiness.
    /// </summary>
    private static bool ReadBoolean(KeraLua.Lua l, ObjectTranslator tr, int idx) =>
        LuaNative.Type(l, idx) == LuaType.Boolean ? LuaNative.ToBoolean(l, idx) : (bool)tr.ToType(l, idx, typeof(bool))!;

    private static string? ReadString(KeraLua.Lua l, ObjectTranslator tr, int idx) =>
        LuaNative.Type(l, idx) == LuaType.String ? ScriptText.Read(l, idx) : (string?)tr.ToType(l, idx, typeof(string));

    /// <summary>
    /// Each writer answers 1, the count of values it pushed, which becomes the delegate's own
    /// answer.
    /// </summary>
    private static int WriteInt64(KeraLua.Lua l, long v) { LuaNative.PushInteger(l, v); return 1; }
    private static int WriteInt32(KeraLua.Lua l, int v) { LuaNative.PushInteger(l, v); return 1; }
    /// <summary>
    /// Stays a float in Lua even when whole, so 3 is pushed as 3.0.
    /// </summary>
    private static int WriteDouble(KeraLua.Lua l, double v) { LuaNative.PushNumber(l, v); return 1; }
    /// <summary>
    /// Widening to double is exact but shows the float's rounding: 0.1f reaches the script as about
    /// 0.100000001.
    /// </summary>
    private static int WriteSingle(KeraLua.Lua l, float v) { LuaNative.PushNumber(l, v); return 1; }
    private static int WriteBoolean(KeraLua.Lua l, bool v) { LuaNative.PushBoolean(l, v); return 1; }
}
