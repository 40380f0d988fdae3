using System.Runtime.CompilerServices;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// Where the battle's static classes keep their mutable state: one set per running engine, so a
/// new engine starts fresh. Code that runs without an engine gets one detached set.
/// </summary>
internal static class BattleStatics
{
    private static readonly ConditionalWeakTable<EngineCore, Dictionary<Type, object>> s_by_core = new();
    private static readonly Dictionary<Type, object> s_detached = new();

    public static T Of<T>() where T : class, new()
    {
        var slots = EngineCore.HasCurrent ? s_by_core.GetValue(EngineCore.Current, static _ => new Dictionary<Type, object>()) : s_detached;
        if (slots.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = new T();
        slots[typeof(T)] = made;
        return made;
    }
}
