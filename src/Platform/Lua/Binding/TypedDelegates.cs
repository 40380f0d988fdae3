/*
 * Compiles, for a delegate type, a factory that wraps any script function in a delegate of that
 * type. A call of such a delegate runs Begin, which checks the function and pushes it, then one
 * push per argument, then Finish or FinishVoid, which makes the call and clears the stack. If a
 * push fails, Restore resets the stack before the exception goes on. The helpers are reached by
 * reflection from the expression tree, so their names, parameters and order are bound to Build.
 */
using System.Linq.Expressions;
using System.Reflection;
using KeraLua;

namespace Rampart.Lua;

/// <summary>
/// Delegates that call a script function without an argument array or a results array: each
/// argument is pushed by its own type and the first result read as the delegate's return type.
/// The conversions are the binding's usual ones; only whole and real numbers, booleans and text
/// skip the general converter, where it would give the same value.
/// </summary>
internal static class TypedDelegates
{
    private static readonly MethodInfo s_begin = Method(nameof(Begin));
    private static readonly MethodInfo s_pushAny = Method(nameof(PushAny));
    private static readonly MethodInfo s_finishVoid = Method(nameof(FinishVoid));
    private static readonly MethodInfo s_finish = Method(nameof(Finish));
    private static readonly MethodInfo s_restore = Method(nameof(Restore));

    /// <summary>
    /// A lookup by name alone fails on overloaded names, so each helper fetched this way must stay
    /// the only one of its name.
    /// </summary>
    private static MethodInfo Method(string name) => typeof(TypedDelegates).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Build does not repeat this test, so callers ask first. Arguments may be boxed and the return
    /// type becomes a generic argument, neither of which works for by-ref, ref struct or pointer
    /// types.
    /// </summary>
    public static bool CanBuild(MethodInfo invoke) =>
        !invoke.ReturnType.IsByRef && !invoke.ReturnType.IsByRefLike && !invoke.ReturnType.IsPointer
        && invoke.GetParameters().All(p => !p.ParameterType.IsByRef && !p.ParameterType.IsByRefLike && !p.ParameterType.IsPointer);

    /// <summary>
    /// The function is a parameter of the compiled code, not a constant in it, so one costly
    /// compilation can serve many functions with the same delegate type.
    /// </summary>
    public static Func<LuaFunction, Delegate> Build(Type delegateType, MethodInfo invoke)
    {
        var fn = Expression.Parameter(typeof(LuaFunction), "fn");
        var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var top = Expression.Variable(typeof(int), "top");
        var nargs = Expression.Constant(ps.Length);
        // The empty expression at the end is for delegates without parameters, since an expression
        // block may not be empty.
        var pushes = ps.Select(p => (Expression)Push(fn, p)).Append(Expression.Empty()).ToArray();
        // An argument that fails to convert leaves the stack as it was, as with LuaFunction.Call.
        var failed = Expression.Variable(typeof(Exception), "e");
        // The try covers only the pushes: Begin has not yet set top if it throws, and the
        // finishing helpers clear the stack themselves.
        var steps = new List<Expression>
        {
            Expression.Assign(top, Expression.Call(s_begin, fn, nargs)),
            Expression.TryCatch(Expression.Block(typeof(void), pushes),
                Expression.Catch(failed, Expression.Block(typeof(void), Expression.Call(s_restore, fn, top), Expression.Rethrow()))),
            invoke.ReturnType == typeof(void)
                ? Expression.Call(s_finishVoid, fn, nargs)
                : Expression.Call(s_finish.MakeGenericMethod(invoke.ReturnType), fn, nargs),
        };
        // The block's value is that of its last step, so the finishing call must stay last.
        var inner = Expression.Lambda(delegateType, Expression.Block(invoke.ReturnType, new[] { top }, steps), ps);
        return Expression.Lambda<Func<LuaFunction, Delegate>>(inner, fn).Compile();
    }

    private static MethodCallExpression Push(ParameterExpression fn, ParameterExpression p)
    {
        // The match is exact: a short or an enum is boxed and goes through PushAny. A type added
        // here needs its own PushValue overload.
        var t = p.Type;
        if (t == typeof(long) || t == typeof(int) || t == typeof(double) || t == typeof(float) || t == typeof(bool))
            return Expression.Call(typeof(TypedDelegates).GetMethod(nameof(PushValue), BindingFlags.NonPublic | BindingFlags.Static, new[] { typeof(LuaFunction), t })!, fn, p);
        return Expression.Call(s_pushAny, fn, Expression.Convert(p, typeof(object)));
    }

    // The same checks and order as LuaFunction.Call.
    private static int Begin(LuaFunction fn, int nargs)
    {
        if (!fn.IsAlive) throw new ObjectDisposedException(nameof(LuaFunction), "func has been disposed");
        var l = fn.State.Native;
        fn.State.Translator.DrainDropped(l);
        int top = l.GetTop();
        // Reserves room for the function, its arguments and one more slot up front, since
        // PushValue makes no check of its own.
        if (!l.CheckStack(nargs + 2)) throw ObjectTranslator.StackFull();
        // The function must lie below its arguments. With a height of 5 and two arguments, it
        // takes slot 6, they take 7 and 8, and Restore goes back to 5.
        l.RawGetInteger(LuaRegistry.Index, fn.Ref);
        return top;
    }

    private static void Restore(LuaFunction fn, int top) => fn.State.Native.SetTop(top);

    private static void PushValue(LuaFunction fn, long v) => LuaNative.PushInteger(fn.State.Native, v);
    private static void PushValue(LuaFunction fn, int v) => LuaNative.PushInteger(fn.State.Native, v);
    private static void PushValue(LuaFunction fn, double v) => LuaNative.PushNumber(fn.State.Native, v);
    private static void PushValue(LuaFunction fn, float v) => LuaNative.PushNumber(fn.State.Native, v);
    private static void PushValue(LuaFunction fn, bool v) => LuaNative.PushBoolean(fn.State.Native, v);
    private static void PushAny(LuaFunction fn, object? v) => fn.State.Translator.Push(fn.State.Native, v);

    private static void FinishVoid(LuaFunction fn, int nargs)
    {
        var l = fn.State.Native;
        int funcIndex = fn.State.CallOnStackKeepingResults(nargs);
        // Drops whatever the function returned, along with the slot at funcIndex.
        l.SetTop(funcIndex - 1);
    }

    private static T Finish<T>(LuaFunction fn, int nargs)
    {
        var st = fn.State;
        var l = st.Native;
        int funcIndex = st.CallOnStackKeepingResults(nargs);
        try
        {
            // The first result sits just above funcIndex, so a top equal to it means nothing was
            // returned, which is treated as null. With funcIndex 6 and a top of 8, slot 7 is read
            // and slot 8 ignored.
            if (LuaNative.GetTop(l) == funcIndex) return DelegateFactory.Result<T>(null);
            return Read<T>(st, l, funcIndex + 1);
        }
        finally { l.SetTop(funcIndex - 1); }
    }

    private static T Read<T>(LuaState st, KeraLua.Lua l, int idx)
    {
        var kind = LuaNative.Type(l, idx);
        if (kind == LuaType.Number)
        {
            // Only exact pairs take the short way: an integer read as double, or a real number
            // read as int, goes on to the general conversion at the end.
            bool whole = LuaNative.IsInteger(l, idx);
            if (typeof(T) == typeof(long) && whole) return (T)(object)LuaNative.ToInteger(l, idx);
            // 7 is returned directly, while 3000000000 does not fit an int and falls through.
            if (typeof(T) == typeof(int) && whole && LuaNative.ToInteger(l, idx) is >= int.MinValue and <= int.MaxValue and var n)
                return (T)(object)(int)n;   // out of range: the general road reports it
            if (typeof(T) == typeof(double) && !whole) return (T)(object)LuaNative.ToNumber(l, idx);
        }
        else if (kind == LuaType.Boolean && typeof(T) == typeof(bool)) return (T)(object)LuaNative.ToBoolean(l, idx);
        else if (kind == LuaType.String && typeof(T) == typeof(string)) return (T)(object)ScriptText.Read(l, idx);
        // Handles the remaining pairs: ToObject gives the natural value and Result makes a T of
        // it.
        return DelegateFactory.Result<T>(st.Translator.ToObject(l, idx));
    }
}
