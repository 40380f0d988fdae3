namespace Rampart.Engine;

/// <summary>
/// The running engine: the scene, the per-frame lists, routines, timed calls, time, the clock,
/// the random source and the main-thread queue. One is current at a time; hosts create it.
/// </summary>
public sealed partial class EngineCore
{
    private static EngineCore? s_current;

    private readonly RootList _roots = new();

    public EngineCore(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock = Options.Clock ?? new SystemClock();
        Random = Options.Random ?? new SeededRandom(Options.Seed);
        Routines = new RoutineScheduler(this);
        TimedCalls = new TimedCallScheduler(this);
        MainThread = new MainThreadQueue();
        Time = new TimeState(Clock.RealSeconds);
    }

    public static EngineCore Current =>
        s_current ?? throw new InvalidOperationException("No engine is running: start a HeadlessHost or the window host first.");

    public static bool HasCurrent => s_current is not null;

    /// <summary>The current engine, or null when none runs.</summary>
    public static EngineCore? CurrentOrNull => s_current;

    public EngineOptions Options { get; }
    public IClock Clock { get; }
    public IRandomSource Random { get; set; }
    public TimeState Time { get; }
    public MainThreadQueue MainThread { get; }
    internal RoutineScheduler Routines { get; }
    internal TimedCallScheduler TimedCalls { get; }

    public bool QuitRequested { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool IsPaused { get; private set; }
    public bool IsShutDown { get; private set; }

    private readonly HookList _inputPhase = new(), _updatePhase = new(), _renderPhase = new(), _guiPhase = new(), _audioPhase = new();

    /// <summary>After the deferred destroys: the audio mixer moves playback on and mixes the frame.</summary>
    internal event Action? AudioPhase { add => _audioPhase.Add(value); remove => _audioPhase.Remove(value); }

    /// <summary>Read input for the frame (set by the host).</summary>
    public event Action? InputPhase { add => _inputPhase.Add(value); remove => _inputPhase.Remove(value); }
    /// <summary>Raised after every behaviour's Update, for per-frame services (tweens) that are not behaviours.</summary>
    public event Action? UpdatePhase { add => _updatePhase.Add(value); remove => _updatePhase.Remove(value); }
    /// <summary>Draw the frame (set by the host).</summary>
    public event Action? RenderPhase { add => _renderPhase.Add(value); remove => _renderPhase.Remove(value); }
    /// <summary>Raised after every behaviour's OnGUI, for hosts that draw overlays.</summary>
    public event Action? GuiPhase { add => _guiPhase.Add(value); remove => _guiPhase.Remove(value); }
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;

    public void MakeCurrent() => s_current = this;

    internal static void ClearCurrent(EngineCore core)
    {
        if (ReferenceEquals(s_current, core)) s_current = null;
    }

    public IReadOnlyList<GameObject> Roots => _roots;
    internal IList<GameObject> RootList => _roots;

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go); // no-op when it is a root already
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal GameObject? FindActive(string name)
    {
        var queue = new Queue<Transform>();
        foreach (var r in _roots) if (r.ActiveSelf && !r.IsDestroyed) queue.Enqueue(r.Transform);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.GameObject.Name == name) return t.GameObject;
            foreach (var c in t.Children) if (c.GameObject.ActiveSelf && !c.IsDestroyed) queue.Enqueue(c);
        }
        return null;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application was paused (true) or resumed (false): every active behaviour hears it.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var b in AwakeBehaviours()) Safe(b, static (x, p) => x.OnApplicationPause(p), paused);
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Quit callbacks, then everything is destroyed. The engine cannot run frames afterwards.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        foreach (var b in AwakeBehaviours()) Safe(b, static (x, _) => x.OnApplicationQuit(), false);
        try { Quitting?.Invoke(); } catch (Exception e) { EngineLog.Exception(e); }
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        IsShutDown = true;
        DisposeState();
    }

    private List<Behaviour> AwakeBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var r in _roots.ToArray())
            if (r.ActiveInHierarchy) r.CollectInChildren(list, includeInactive: false);
        list.RemoveAll(b => !b._awoken);
        return list;
    }

    internal static void Safe<TArg>(Behaviour b, Action<Behaviour, TArg> call, TArg arg)
    {
        try { call(b, arg); }
        catch (Exception e) { EngineLog.Exception(e, b); }
    }

    internal static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { EngineLog.Exception(e, b); }
    }
}
