using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rampart.Engine;

/// <summary>
/// Calls methods by name. The search starts at the most-derived class, so a method that merely
/// hides a base method of the same name is the one reached.
/// </summary>
internal static class MessageDispatch
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // The one-argument method's parameter type is kept so a call reads no parameter list.
    // The parameterless method's code, for a timed call that goes straight to it (0: through Invoke).
    private sealed record Methods(MethodInfo? NoArg, MethodInfo? OneArg, Type? OneArgType, nint NoArgVoid, nint NoArgRoutine);

    // Sized for the names a game's classes are called by, so the cache does not grow (and copy
    // every entry it holds) mid-game when a class is first sent a message.
    private static readonly ConcurrentDictionary<(Type, string), Methods> s_cache = new(Environment.ProcessorCount, 1024);

    private static Methods Find(Type type, string name) => s_cache.GetOrAdd((type, name), static key => Resolve(key));

    // Members are asked for by name, so the runtime builds only those, not every method of each
    // class on the way up.
    private static Methods Resolve((Type, string) key)
    {
        var (type, name) = key;
        MethodInfo? none = null, one = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var member in t.GetMember(name, MemberTypes.Method, Declared))
            {
                // A name ending in '*' is a prefix to GetMember; only the exact name counts here.
                if (member is not MethodInfo m || m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n == 0) none ??= m;
                else if (n == 1) one ??= m;
            }
            if (none is not null || one is not null) break; // the most-derived declaring class wins
        }
        nint plain = 0, routine = 0;
        // Shared code of a generic class may want its type handed over, and a value type its box
        // opened: those go through Invoke, as other return types do.
        if (none is not null && !none.IsStatic && none.DeclaringType is { IsGenericType: false, IsValueType: false })
        {
            if (none.ReturnType == typeof(void)) plain = none.MethodHandle.GetFunctionPointer();
            else if (none.ReturnType == typeof(IEnumerator)) routine = none.MethodHandle.GetFunctionPointer();
        }
        return new Methods(none, one, one?.GetParameters()[0].ParameterType, plain, routine);
    }

    public static bool Has(Type type, string name)
    {
        var m = Find(type, name);
        return m.NoArg is not null || m.OneArg is not null;
    }

    /// <summary>Every component of <paramref name="go"/> that has the method gets it. No receiver is fine.</summary>
    public static bool Send(GameObject go, string name, object? arg, bool hasArg)
    {
        bool any = false;
        // A snapshot, so receivers that add or remove components do not change who gets this send;
        // rented, since a send is often per frame.
        int count = go.ComponentCount;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        for (int i = 0; i < count; i++) snapshot[i] = go.ComponentAt(i);
        try
        {
            for (int i = 0; i < count; i++)
                any |= SendTo(snapshot[i], name, arg, hasArg);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        return any;
    }

    private static bool SendTo(Component c, string name, object? arg, bool hasArg)
    {
        if (c.IsDestroyed) return false;
        var ms = Find(c.GetType(), name);
        var m = hasArg ? ms.OneArg ?? ms.NoArg : ms.NoArg ?? ms.OneArg;
        if (m is null) return false;
        try
        {
            var result = Call(c, ms, m, arg);
            if (result is IEnumerator e && c is Behaviour b)
                EngineCore.Current.Routines.Start(b, e, name);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, c);
        }
        return true;
    }

    public static IEnumerator? InvokeForRoutine(Behaviour b, string name, object? arg)
    {
        var ms = Find(b.GetType(), name);
        var m = arg is not null ? ms.OneArg ?? ms.NoArg : ms.NoArg ?? ms.OneArg;
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            EngineLog.Error($"Routine '{name}' not found on {b.GetType().Name}.");
            return null;
        }
        try { return (IEnumerator?)Call(b, ms, m, arg); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            EngineLog.Exception(e.InnerException, b);
            return null;
        }
    }

    public static unsafe void InvokeTimed(Behaviour b, string name)
    {
        var ms = Find(b.GetType(), name);
        var m = ms.NoArg;
        if (m is null)
        {
            EngineLog.Error($"Trying to invoke method {b.GetType().Name}.{name}, which does not exist.");
            return;
        }
        try
        {
            // The method found is the most-derived one of the behaviour's own class: called straight,
            // as a virtual call would reach it, a timed call makes no argument list and no invoker.
            object? result;
            if (ms.NoArgVoid != 0)
            {
                ((delegate* managed<object, void>)ms.NoArgVoid)(b);
                result = null;
            }
            else if (ms.NoArgRoutine != 0) result = ((delegate* managed<object, IEnumerator?>)ms.NoArgRoutine)(b);
            else result = m.Invoke(b, null);
            if (result is IEnumerator e && b.GameObject.ActiveInHierarchy) EngineCore.Current.Routines.Start(b, e, name);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null) { EngineLog.Exception(e.InnerException, b); }
        catch (Exception e) { EngineLog.Exception(e, b); }
    }

    private static object? Call(object target, Methods ms, MethodInfo m, object? arg)
    {
        if (m == ms.NoArg) return m.Invoke(target, null);
        var p = ms.OneArgType!;
        object? value = arg;
        if (value is null && p.IsValueType) value = Activator.CreateInstance(p);
        else if (value is not null && !p.IsInstanceOfType(value) && value is IConvertible && typeof(IConvertible).IsAssignableFrom(p))
            value = Convert.ChangeType(value, p, System.Globalization.CultureInfo.InvariantCulture);
        return m.Invoke(target, new[] { value });
    }
}
