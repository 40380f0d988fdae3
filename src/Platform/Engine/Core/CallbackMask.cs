using System.Collections.Concurrent;
using System.Reflection;

namespace Rampart.Engine;

/// <summary>Which per-frame callbacks a behaviour class overrides, so empty ones cost nothing.</summary>
internal static class CallbackMask
{
    private static readonly ConcurrentDictionary<Type, BehaviourCalls> s_cache = new();
    private static readonly MethodInfo s_update = Base(nameof(Behaviour.Update));
    private static readonly MethodInfo s_late = Base(nameof(Behaviour.LateUpdate));
    private static readonly MethodInfo s_gui = Base(nameof(Behaviour.OnGUI));

    public static CallbackKinds Of(Type type) => For(type).Kinds;

    public static BehaviourCalls For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static MethodInfo Base(string name) =>
        typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!;

    private static BehaviourCalls Compute(Type type)
    {
        var k = CallbackKinds.None;
        if (Overrides(type, "Update")) k |= CallbackKinds.Update;
        if (Overrides(type, "LateUpdate")) k |= CallbackKinds.LateUpdate;
        if (Overrides(type, "OnGUI")) k |= CallbackKinds.Gui;
        return new BehaviourCalls(k,
            (k & CallbackKinds.Update) != 0 ? EntryOf(type, s_update) : 0,
            (k & CallbackKinds.LateUpdate) != 0 ? EntryOf(type, s_late) : 0,
            (k & CallbackKinds.Gui) != 0 ? EntryOf(type, s_gui) : 0);
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>The code a virtual call of <paramref name="baseMethod"/> reaches on <paramref name="type"/>: its most-derived override.</summary>
    private static nint EntryOf(Type type, MethodInfo baseMethod)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            // By name: the runtime then builds only these members, not every method of the class.
            foreach (var member in t.GetMember(baseMethod.Name, MemberTypes.Method, declared))
            {
                if (member is not MethodInfo m || m.Name != baseMethod.Name || m.GetParameters().Length != 0
                    || m.GetBaseDefinition().MethodHandle != baseMethod.MethodHandle) continue;
                // Shared code of a generic class may want its type handed over: those go through the type.
                return t.IsGenericType ? 0 : m.MethodHandle.GetFunctionPointer();
            }
        }
        return 0;
    }
}
