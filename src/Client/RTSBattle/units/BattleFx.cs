using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The units' one way to the battle's effects: by default from the effect cache; a stand-alone run
/// (the simulator's test scenes, headless checks) may hand in a maker of its own. A missing effect
/// answers null and the unit carries on without it.
/// </summary>
public static class BattleFx
{
    /// <summary>Lifetime of a timed effect whose duration nobody configured.</summary>
    public const float DefaultDuration = 2f;

    private sealed class Slot
    {
        public Func<string, Transform?, GameObject?>? maker;
        public readonly List<string> requested = new();
    }

    private static Slot S => ClientState.Of<Slot>();

    /// <summary>Makes effects by name under a parent instead of the cache (null restores the cache).</summary>
    public static void SetMaker(Func<string, Transform?, GameObject?>? maker) => S.maker = maker;

    /// <summary>Every effect name asked for on this engine, in order.</summary>
    public static IReadOnlyList<string> Requested => S.requested;

    public static void Get(string name, Transform? parent, bool remove, Action<GameObject?>? call_back)
    {
        var s = S;
        s.requested.Add(name);
        var go = s.maker is { } make ? make(name, parent) : ResMgr.GetEffect(name, null, null, parent);
        if (go != null && remove) EngineObject.Destroy(go, DefaultDuration);
        call_back?.Invoke(go);
    }

    public static float Delay(string name)
    {
        _ = name;
        return 0f;
    }

    public static void Release(GameObject? effect)
    {
        if (effect != null) EngineObject.Destroy(effect);
    }

    /// <summary>Releases the effect after the delay, running the callback just before.</summary>
    public static void Release(GameObject? effect, float delay, Action? before)
    {
        if (effect == null) return;
        var host = BattleSceneMgr.Instance;
        if (host == null)
        {
            before?.Invoke();
            EngineObject.Destroy(effect);
            return;
        }
        host.DelayTime(delay, () =>
        {
            before?.Invoke();
            if (effect != null) EngineObject.Destroy(effect);
        });
    }
}
