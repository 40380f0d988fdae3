using System.Collections.Concurrent;
using System.Reflection;

namespace Rampart.Engine;

[Flags]
internal enum CallbackKinds
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Gui = 4,
}

/// <summary>Which per-frame callbacks a behaviour class overrides, so empty ones cost nothing.</summary>
internal static class CallbackMask
{
    private static readonly ConcurrentDictionary<Type, CallbackKinds> s_cache = new();

    public static CallbackKinds Of(Type type) => s_cache.GetOrAdd(type, Compute);

    private static CallbackKinds Compute(Type type)
    {
        var k = CallbackKinds.None;
        if (Overrides(type, "Update")) k |= CallbackKinds.Update;
        if (Overrides(type, "LateUpdate")) k |= CallbackKinds.LateUpdate;
        if (Overrides(type, "OnGUI")) k |= CallbackKinds.Gui;
        return k;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
