using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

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
        public Func<string, Vector3, GameObject?>? models;
        public readonly List<string> requested = new();
    }

    private static Slot S => ClientState.Of<Slot>();

    /// <summary>Makes effects by name under a parent instead of the cache (null restores the cache).</summary>
    public static void SetMaker(Func<string, Transform?, GameObject?>? maker) => S.maker = maker;

    /// <summary>Makes troop models by asset name instead of the troop cache (null restores the cache).</summary>
    public static void SetModelMaker(Func<string, Vector3, GameObject?>? maker) => S.models = maker;

    /// <summary>A maker of troop models stands in for the troop cache.</summary>
    public static bool HasModelMaker => S.models is not null;

    /// <summary>A troop model placed at the position, from the maker or the troop cache.</summary>
    public static GameObject? GetTroopModel(string name, Vector3 position) =>
        S.models is { } make ? make(name, position) : ResMgr.GetRTSTroop(name, position);

    /// <summary>Every effect name asked for while a maker of its own is installed, in order (the cache's requests are not kept).</summary>
    public static IReadOnlyList<string> Requested => S.requested;

    /// <summary>Empties the record of requested names (a long stand-alone run keeps it from growing).</summary>
    public static void ClearRequested() => S.requested.Clear();

    public static void Get(string name, Transform? parent, bool remove, Action<GameObject?>? call_back)
    {
        var s = S;
        if (s.maker is not null) s.requested.Add(name);
        if (s.maker is null && RTSEffectMgr.Instance is { } fx)
        {
            fx.GetEffect(name, parent, remove, call_back);
            return;
        }
        var go = s.maker is { } make ? make(name, parent) : ResMgr.GetEffect(name, null, null, parent);
        if (go != null && remove) EngineObject.Destroy(go, DefaultDuration);
        call_back?.Invoke(go);
    }

    /// <summary>The effect's configured delay; 0 without an effect manager.</summary>
    public static float Delay(string name) => S.maker is null && RTSEffectMgr.Instance is { } fx ? fx.GetEffectDelay(name) : 0f;

    public static void Release(GameObject? effect)
    {
        if (effect == null) return;
        if (S.maker is null && RTSEffectMgr.Instance is { } fx) fx.DestoryEffect(effect);
        else EngineObject.Destroy(effect);
    }

    /// <summary>Releases the effect after the delay, running the callback just before; without an effect manager the battle times the delay.</summary>
    public static void Release(GameObject? effect, float delay, Action? before, IBattleContext? battle)
    {
        if (effect == null) return;
        if (S.maker is null && RTSEffectMgr.Instance is { } fx)
        {
            fx.DestoryEffect(effect, delay, before);
            return;
        }
        if (battle is not { IsDestroyed: false } host)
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
