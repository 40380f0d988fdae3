using System.Collections;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The battle's effects by logical name.</summary>
public sealed class RTSEffectMgr
{
    private static Slot S => ClientState.Of<Slot>();

    public static RTSEffectMgr? Instance => S.instance ??= new RTSEffectMgr();

    /// <summary>Configured duration and delay by logical name.</summary>
    public readonly Dictionary<string, (float duration, float delay)> timings = new();

    /// <summary>An empty effect object "effect_" + name under the parent, handed over at once.</summary>
    public void GetEffect(string name, GameObject parent, bool remove_after_duration, Action<GameObject?>? callback, string? id)
    {
        var go = new GameObject("effect_" + name);
        go.Transform.SetParent(parent.Transform, false);
        if (remove_after_duration) EngineObject.Destroy(go, GetEffectDuration(name));
        callback?.Invoke(go);
    }

    public float GetEffectDuration(string name) => timings.TryGetValue(name, out var t) ? t.duration : 0;
    public float GetEffectDelay(string name) => timings.TryGetValue(name, out var t) ? t.delay : 0;

    /// <summary>Takes an effect back: destroyed.</summary>
    public void DestoryEffect(GameObject? effect)
    {
        if (effect != null) EngineObject.Destroy(effect);
    }

    /// <summary>After the delay runs the callback, then takes the effect back.</summary>
    public void DestoryEffect(GameObject? effect, float delay, Action? callback)
    {
        if (effect == null) return;
        var runner = effect.GetComponent<DelayedRelease>() ?? effect.AddComponent<DelayedRelease>();
        runner.StartRoutine(Later(effect, delay, callback));
    }

    private static IEnumerator Later(GameObject effect, float delay, Action? callback)
    {
        yield return new WaitForSeconds(delay);
        callback?.Invoke();
        EngineObject.Destroy(effect);
    }

    public void ClearEffects() { }

    private sealed class Slot
    {
        public RTSEffectMgr? instance;
    }

    private sealed class DelayedRelease : Behaviour { }
}
