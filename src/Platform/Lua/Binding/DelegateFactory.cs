/*
 * Turns a script function into a delegate of a requested type. Create looks up a cached maker for
 * the type and applies it to the function; Build takes the maker from TypedDelegates when that
 * accepts the signature, and otherwise compiles an expression tree. Delegates compiled here box
 * their arguments, go through Invoke to LuaFunction.Call, and pass the first returned value to
 * Result for conversion.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Rampart.Lua;

/// <summary>Builds, once per delegate type, a maker of delegates that call a script function.</summary>
internal static class DelegateFactory
{
    /// <summary>
    /// Keyed by delegate type alone: a maker takes the function as its argument, so one serves many
    /// functions. Concurrent first requests may each run Build, but a single maker is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<LuaFunction, Delegate>> s_makers = new();
    private static readonly MethodInfo s_invoke = typeof(DelegateFactory).GetMethod(nameof(Invoke), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_result = typeof(DelegateFactory).GetMethod(nameof(Result), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Delegate Create(LuaFunction fn, Type delegateType) =>
        s_makers.GetOrAdd(delegateType, Build)(fn);

    private static Func<LuaFunction, Delegate> Build(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke") ?? throw new ArgumentException("not a delegate type", nameof(delegateType));
        if (TypedDelegates.CanBuild(invoke)) return TypedDelegates.Build(delegateType, invoke);
        var fn = Expression.Parameter(typeof(LuaFunction), "fn");
        var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        // The conversion boxes value types, which an object array initializer would otherwise
        // reject.
        var args = Expression.NewArrayInit(typeof(object), ps.Select(p => Expression.Convert(p, typeof(object))));
        Expression body = Expression.Call(s_invoke, fn, args);
        if (invoke.ReturnType == typeof(void)) body = Expression.Block(typeof(void), body);
        else body = Expression.Call(s_result.MakeGenericMethod(invoke.ReturnType), body);
        // The inner lambda closes over fn, so compiling the outer one once gives a maker whose
        // calls each bind a new delegate to their own function, without compiling again.
        var inner = Expression.Lambda(delegateType, body, ps);
        return Expression.Lambda<Func<LuaFunction, Delegate>>(inner, fn).Compile();
    }

    private static object? Invoke(LuaFunction fn, object?[] args)
    {
        var results = fn.Call(args);
        return results.Length > 0 ? results[0] : null;
    }

    /// <summary>The function's first result as <typeparamref name="T"/>; one that does not convert is the binding's error.</summary>
    internal static T Result<T>(object? value)
    {
        // Numbers arrive as long or double, so an int result misses this test and is converted
        // below: 3L becomes 3, and 3.5 rounds to 4.
        if (value is T t) return t;
        if (value is null) return default!;
        // Convert.ChangeType rejects Nullable types, so conversion aims at the underlying type;
        // the cast to T wraps the result again.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            if (target.IsEnum && value is long or double) return (T)Enum.ToObject(target, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target) && !target.IsEnum)
                return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException) { }
        // A mismatch is tolerated for targets that are neither enums nor IConvertible: a table
        // returned where some other class is expected gives null. For int, "abc" fails to parse
        // above and reaches the throw.
        if (!target.IsEnum && !typeof(IConvertible).IsAssignableFrom(target)) return default!;
        throw new LuaException("a script function returned " + Describe(value) + " where " + target.Name + " was expected", "");
    }

    private static string Describe(object value) => value switch
    {
        string => "a string",
        long or double => "a number",
        bool => "a boolean",
        LuaTable => "a table",
        LuaFunction => "a function",
        _ => "a " + value.GetType().Name,
    };
}
