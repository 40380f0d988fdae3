using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The battle's effects by logical name: each name maps onto a template and its timing; reusable
/// effects given back wait, inactive, under the manager in their template's pool, and the next
/// request takes one of them before it loads anything.
/// </summary>
public sealed class RTSEffectMgr : Behaviour
{
    public const string ConfigPath = "ui/scene/rtsbattle/RTSBattle_effect_config";
    public const string TemplateFolder = "RTSBattle/";
    public const string NamePrefix = "effect_";

    private static Slot S => ClientState.Of<Slot>();

    /// <summary>The effect manager of the running battle scene; null until it has started.</summary>
    public static RTSEffectMgr? Instance => S.instance != null ? S.instance : null;

    public RTSEffectConfig m_effect_config = new();
    // Insertion order keeps the pools and names in configuration order for anyone walking them.
    public readonly OrderedDictionary<string, RTSEffectInfo> m_effect_prefabs = new();
    public readonly Dictionary<string, List<GameObject>> m_effectpools = new();

    protected override void Start()
    {
        Init();
        S.instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(S.instance, this)) S.instance = null;
    }

    /// <summary>
    /// Reads the configuration. A missing or unreadable one leaves no names (one error line); a
    /// logical name that occurs again keeps its first entry (one warning).
    /// </summary>
    public void Init()
    {
        if (!ResMgr.m_has_init) ResMgr.StaticInit();
        m_effect_prefabs.Clear();
        m_object_names.Clear();
        m_logical_names.Clear();
        m_effect_config = new RTSEffectConfig();
        string? text = null;
        ResMgr.LoadObject(ConfigPath, o => text = (o as TextAsset)?.Text);
        if (text is null)
        {
            Debuger.LogError("[RTSEffectMgr] effect configuration " + ConfigPath + " is missing: the battle shows no effects.");
            return;
        }
        try { m_effect_config = JsonRecord.FromJson<RTSEffectConfig>(text); }
        catch (JsonRecordException e)
        {
            Debuger.LogError("[RTSEffectMgr] effect configuration " + ConfigPath + " does not read (" + e.Message + "): the battle shows no effects.");
            return;
        }
        foreach (var entry in m_effect_config.effect)
        {
            if (entry is null) continue;
            foreach (var name in entry.mapping)
            {
                if (name is null) continue;
                if (!m_effect_prefabs.TryAdd(name, new RTSEffectInfo(entry)))
                    Debuger.LogWarning("[RTSEffectMgr] effect name " + name + " occurs again; its first entry (" + m_effect_prefabs[name].PrefabName + ") holds.");
            }
        }
    }

    /// <summary>
    /// Gives the callback an effect under the parent: a premade one (<see cref="Premake"/>) or a
    /// pooled one when its template has one idle, else a new one (names beginning "skill", "bullet", "lay_troop_effect" or "onshield" load
    /// before this returns, others later). With <paramref name="remove"/> it is given back after its duration.
    /// </summary>
    public void GetEffect(string effect_name, Transform? parent, bool remove, Action<GameObject?>? call_back, string? id = null)
    {
        if (!m_effect_prefabs.TryGetValue(effect_name, out var info))
        {
            EngineLog.Error("effect not exist!!!your name is " + effect_name);
            return;
        }
        string object_name = id is null ? ObjectName(effect_name) : EffectObjectName(effect_name, id);
        if (TakePooled(info, object_name, parent, remove) is { } go)
        {
            call_back?.Invoke(go);
            return;
        }
        LoadNew(effect_name, info, object_name, parent, remove, call_back);
    }

    /// <summary>
    /// <see cref="GetEffect"/> of an effect removed after its duration, placed at
    /// <paramref name="local_position"/> under the parent (a hit's effect: a pooled one costs no garbage).
    /// </summary>
    public void GetEffectAt(string effect_name, Transform parent, Vector3 local_position)
    {
        if (!m_effect_prefabs.TryGetValue(effect_name, out var info))
        {
            EngineLog.Error("effect not exist!!!your name is " + effect_name);
            return;
        }
        string object_name = ObjectName(effect_name);
        if (TakePooled(info, object_name, parent, true) is { } go)
        {
            go.Transform.LocalPosition = local_position;
            return;
        }
        LoadNew(effect_name, info, object_name, parent, true, PlaceAt(local_position));
    }

    // Apart from the request, so that only a load makes the closure.
    private static Action<GameObject?> PlaceAt(Vector3 local_position) => e =>
    {
        if (e != null) e.Transform.LocalPosition = local_position;
    };

    private GameObject? TakePooled(RTSEffectInfo info, string object_name, Transform? parent, bool remove)
    {
        if (parent != null && m_premade.TryGetValue(info.PrefabName, out var made) && TakeMade(made) is { } fresh)
        {
            // Placed as a fresh load places it: under the parent with a reset transform and its layer.
            fresh.Name = object_name;
            ObjInstantian.PlaceUnder(parent.GameObject, fresh);
            fresh.SetActive(true);
            if (remove) GiveBackAfter(fresh, info.Duration);
            return fresh;
        }
        if (!m_effectpools.TryGetValue(info.PrefabName, out var pool) || pool.Count == 0) return null;
        var go = pool[0];
        pool.RemoveAt(0);
        go.SetActive(true);
        go.Name = object_name;
        go.Transform.SetParent(parent, true);
        if (parent != null)
        {
            go.Transform.Position = parent.Position;
            go.Transform.Rotation = parent.Rotation;
        }
        if (remove) GiveBackAfter(go, info.Duration);
        return go;
    }

    private void LoadNew(string effect_name, RTSEffectInfo info, string object_name, Transform? parent, bool remove, Action<GameObject?>? call_back)
    {
        Callback<object?, Transform?> loaded = (_, t) =>
        {
            if (t == null) return;
            t.GameObject.Name = object_name;
            if (remove) GiveBackAfter(t.GameObject, info.Duration);
            call_back?.Invoke(t.GameObject);
        };
        if (LoadsAtOnce(effect_name)) ResMgr.LoadEffect(TemplateFolder + info.PrefabName, loaded, null, parent);
        else ResMgr.LoadEffectAsyn(TemplateFolder + info.PrefabName, loaded, null, parent);
    }

    // Per logical name, its object name: every request of a name without id shares it, and an
    // effect given back with such a name is known again without cutting it apart.
    private readonly Dictionary<string, string> m_object_names = new();
    private readonly Dictionary<string, string> m_logical_names = new();

    private string ObjectName(string effect_name)
    {
        if (!m_object_names.TryGetValue(effect_name, out var name))
        {
            m_object_names[effect_name] = name = EffectObjectName(effect_name, null);
            m_logical_names[name] = LogicalName(name);
        }
        return name;
    }

    // Effects given back after their duration wait in one list that one routine of the manager
    // walks every frame, as a routine of their own would (from the next frame on, once the game
    // time has come), so a timed effect costs no routine of its own.
    private readonly record struct Timed(GameObject? Effect, int Frame, double At, Action? Before);

    private readonly List<Timed> m_timed = new();
    private Routine? m_timer;

    private void GiveBackAfter(GameObject? effect, float duration, Action? before = null)
    {
        if (m_timer is null || m_timer.IsDone)
        {
            // A timer that ended (the manager was inactive) took its waiting effects with it.
            m_timed.Clear();
            m_timer = StartRoutine(RunTimed());
        }
        m_timed.Add(new Timed(effect, Time.FrameCount + 1, Time.GameTimeExact + duration, before));
    }

    private IEnumerator RunTimed()
    {
        while (true)
        {
            yield return null;
            for (int i = 0; i < m_timed.Count;)
            {
                var t = m_timed[i];
                if (Time.FrameCount < t.Frame || Time.GameTimeExact < t.At - 1e-5)
                {
                    i++;
                    continue;
                }
                m_timed.RemoveAt(i);
                // One failing give-back must not end the routine: every other waiting effect rides on it.
                try
                {
                    t.Before?.Invoke();
                    DestoryEffect(t.Effect);
                }
                catch (Exception e) { EngineLog.Exception(e, this); }
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="count"/> more of the effect now, kept inactive, for requests that come
    /// later under a parent (a level's buildings each show their explosion and ruin once): those
    /// take one of them before anything is loaded.
    /// </summary>
    public void Premake(string effect_name, int count, bool curved = false)
    {
        if (count <= 0 || !m_effect_prefabs.TryGetValue(effect_name, out var info)) return;
        // Its object name is made now too, not at its first request in the fight.
        _ = ObjectName(effect_name);
        if (!m_premade.TryGetValue(info.PrefabName, out var made)) m_premade[info.PrefabName] = made = new Stack<GameObject>();
        for (int i = 0; i < count; i++)
        {
            GameObject? go = null;
            ResMgr.LoadEffect(TemplateFolder + info.PrefabName, (_, t) => go = t?.GameObject, null, Transform);
            if (go == null) return;
            // Inactive before its first frame: it starts (and plays) only once it is taken, into the
            // particle buffers it was given now.
            go.SetActive(false);
            foreach (var ps in go.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.ReserveBuffer();
            // A transform keeps its world matrix once asked: asked now, the first draw makes none.
            foreach (var r in go.GetComponentsInChildren<Renderer>(includeInactive: true)) _ = r.Transform.LocalToWorldMatrix;
            if (effect_name.StartsWith("bullet", StringComparison.Ordinal)) AICharacterBase.PrepareBulletTail(go.Transform);
            // A bullet of a shooter whose shots curve gets its curve mover now.
            if (curved) RTSBattleCurveMgr.PrepareOn(go);
            made.Push(go);
        }
        // Each one made may wait for its give-back and then in its pool, all at once at worst: room
        // for them now, so neither list grows (a copy of each) on the way to the fight's peak.
        m_premade_count += count;
        m_timed.EnsureCapacity(m_premade_count);
        if (!m_effectpools.TryGetValue(info.PrefabName, out var pool)) m_effectpools[info.PrefabName] = pool = new List<GameObject>();
        pool.EnsureCapacity(pool.Count + made.Count);
    }

    private int m_premade_count;

    private readonly Dictionary<string, Stack<GameObject>> m_premade = new();

    private static GameObject? TakeMade(Stack<GameObject> made)
    {
        while (made.Count > 0)
            if (made.Pop() is { } go && go != null) return go;
        return null;
    }

    public static bool LoadsAtOnce(string effect_name) =>
        effect_name.StartsWith("skill", StringComparison.Ordinal) || effect_name.StartsWith("bullet", StringComparison.Ordinal)
        || effect_name.StartsWith("lay_troop_effect", StringComparison.Ordinal) || effect_name.StartsWith("onshield", StringComparison.Ordinal);

    public static string EffectObjectName(string effect_name, string? id) =>
        id is null ? NamePrefix + effect_name : NamePrefix + effect_name + "[" + id + "]";

    /// <summary>The logical name an effect object carries: after the first "_", without a trailing "[...]".</summary>
    public static string LogicalName(string object_name)
    {
        int u = object_name.IndexOf('_', StringComparison.Ordinal);
        string rest = u < 0 ? object_name : object_name[(u + 1)..];
        int close = rest.LastIndexOf(']');
        int open = close < 0 ? -1 : rest.IndexOf('[', StringComparison.Ordinal);
        return open >= 0 && open < close ? rest.Remove(open, close - open + 1) : rest;
    }

    /// <summary>Gives an effect back now: to its pool when reusable, destroyed otherwise (also when its name is not configured).</summary>
    public void DestoryEffect(GameObject? effect)
    {
        if (effect == null) return;
        string name = m_logical_names.TryGetValue(effect.Name, out var known) ? known : LogicalName(effect.Name);
        if (!m_effect_prefabs.TryGetValue(name, out var info))
        {
            Debuger.LogWarning("[RTSEffectMgr] " + effect.Name + " is no configured effect; destroyed.");
            EngineObject.Destroy(effect);
            return;
        }
        if (!info.Reusability)
        {
            EngineObject.Destroy(effect);
            return;
        }
        effect.SetActive(false);
        effect.Transform.SetParent(Transform, true);
        if (!m_effectpools.TryGetValue(info.PrefabName, out var pool)) m_effectpools[info.PrefabName] = pool = new List<GameObject>();
        if (!pool.Contains(effect)) pool.Add(effect);
    }

    /// <summary>After the delay (game time) calls the callback, then gives the effect back.</summary>
    public void DestoryEffect(GameObject? effect, float delay, Action? call_back) => GiveBackAfter(effect, delay, call_back);

    public float GetEffectDuration(string effect_name) => m_effect_prefabs.TryGetValue(effect_name, out var i) ? i.Duration : 0;

    public float GetEffectDelay(string effect_name) => m_effect_prefabs.TryGetValue(effect_name, out var i) ? i.Delay : 0;

    /// <summary>Ends every timed removal, destroys what the manager holds and empties the pools.</summary>
    public void ClearEffects()
    {
        StopAllRoutines();
        m_timed.Clear();
        m_timer = null;
        m_premade.Clear();
        m_premade_count = 0;
        foreach (var c in Transform.Children.ToArray()) c.GameObject.SetActive(false);
        MRUI.DestroyChildrenWhenFrameEnd(GameObject);
        m_effectpools.Clear();
    }

    private sealed class Slot
    {
        public RTSEffectMgr? instance;
    }
}
