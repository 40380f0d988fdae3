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

    private sealed record Methods(MethodInfo? NoArg, MethodInfo? OneArg);

    private static readonly ConcurrentDictionary<(Type, string), Methods> s_cache = new();

    private static Methods Find(Type type, string name) => s_cache.GetOrAdd((type, name), static key =>
    {
        MethodInfo? none = null, one = null;
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n == 0) none ??= m;
                else if (n == 1) one ??= m;
            }
            if (none is not null || one is not null) break; // the most-derived declaring class wins
        }
        return new Methods(none, one);
    });

    public static bool Has(Type type, string name)
    {
        var m = Find(type, name);
        return m.NoArg is not null || m.OneArg is not null;
    }

    /// <summary>Every component of <paramref name="go"/> that has the method gets it. No receiver is fine.</summary>
    public static bool Send(GameObject go, string name, object? arg, bool hasArg)
    {
        bool any = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var ms = Find(c.GetType(), name);
            var m = hasArg ? ms.OneArg ?? ms.NoArg : ms.NoArg ?? ms.OneArg;
            if (m is null) continue;
            any = true;
            try
            {
                var result = Call(c, m, arg);
                if (result is IEnumerator e && c is Behaviour b)
                    EngineCore.Current.Routines.Start(b, e, name);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, c);
            }
        }
        return any;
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
        try { return (IEnumerator?)Call(b, m, arg); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            EngineLog.Exception(e.InnerException, b);
            return null;
        }
    }

    public static void InvokeTimed(Behaviour b, string name)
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
            var result = m.Invoke(b, null);
            if (result is IEnumerator e && b.GameObject.ActiveInHierarchy) EngineCore.Current.Routines.Start(b, e, name);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null) { EngineLog.Exception(e.InnerException, b); }
        catch (Exception e) { EngineLog.Exception(e, b); }
    }

    private static object? Call(object target, MethodInfo m, object? arg)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return m.Invoke(target, null);
        var p = ps[0].ParameterType;
        object? value = arg;
        if (value is null && p.IsValueType) value = Activator.CreateInstance(p);
        else if (value is not null && !p.IsInstanceOfType(value) && value is IConvertible && typeof(IConvertible).IsAssignableFrom(p))
            value = Convert.ChangeType(value, p, System.Globalization.CultureInfo.InvariantCulture);
        return m.Invoke(target, new[] { value });
    }
}
