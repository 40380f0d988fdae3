namespace Rampart.Engine;

/// <summary>
/// The running engine: the scene, the per-frame lists, routines, timed calls, time, the clock,
/// the random source and the main-thread queue. Hosts create it. The current engine is the one
/// the calling code's flow made current (see <see cref="CurrentOrNull"/>), so two engines can run
/// side by side on two threads.
/// </summary>
public sealed partial class EngineCore
{
    // The engine each flow of work made current: it follows the flow into awaits, thread-pool work,
    // timers and threads started from it.
    private static readonly AsyncLocal<EngineCore?> s_flow = new();
    // The engine the thread made current last, for code on that thread outside the flow that did
    // (a test's clean-up after the test method that made its engine).
    [ThreadStatic] private static EngineCore? t_current;
    // While exactly one engine lives (a program; tests one at a time) reads take it from here, as
    // fast as a plain static; with two or more alive it is null and each flow's own one answers.
    private static EngineCore? s_only;
    // The only engine's state slot array, replaced along with its own: a read is one load, a bounds check and
    // the slot. Read plainly: the array is published whole, and its reads depend on the load. Empty
    // (never null) with no only engine, so the bounds check is the only test before the slot's own.
    private static object?[] s_onlySlots = Array.Empty<object?>();
    private static int s_alive;
    // Threads bound to an engine that has shut down while they still run: the slot above stays
    // empty until they end, so none of them reads the state of the engine that came after.
    private static int s_orphans;
    private int _boundThreads;
    private bool _left;
    private static readonly object s_aliveGate = new();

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
        lock (s_aliveGate)
        {
            s_alive++;
            SetOnly(null);
        }
    }

    public static EngineCore Current =>
        CurrentOrNull ?? throw new InvalidOperationException("No engine is running: start a HeadlessHost or the window host first.");

    public static bool HasCurrent => CurrentOrNull is not null;

    /// <summary>
    /// The current engine, or null when none runs: the one engine alive, or, with more alive, the
    /// one the calling flow made current last (by <see cref="MakeCurrent"/> or running a frame).
    /// </summary>
    public static EngineCore? CurrentOrNull => s_only ?? FlowCurrent();

    /// <summary>The current engine's state of type <typeparamref name="T"/> (see <see cref="State{T}()"/>), or null when no engine runs.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static T? CurrentState<T>() where T : class, new() => OnlyEngineState<T>() ?? CurrentStateSlow<T>();

    /// <summary>
    /// The only engine's state of type <typeparamref name="T"/> when that engine runs alone and the
    /// state was made; null otherwise (<see cref="CurrentStateSlow{T}"/> then answers).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static T? OnlyEngineState<T>() where T : class
    {
        var slots = s_onlySlots;
        int i = StateSlots.Slot<T>.Index;
        // A slot only ever holds its own type.
        return (uint)i < (uint)slots.Length ? System.Runtime.CompilerServices.Unsafe.As<T?>(slots[i]) : null;
    }

    /// <summary>The current engine's state of type <typeparamref name="T"/> by its flow, made when missing; null when no engine runs.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static T? CurrentStateSlow<T>() where T : class, new() =>
        s_only is { } only ? only._state.Get<T>() : FlowCurrent() is { } e ? e.State<T>() : null;

    // A state's slots replaced their array: the only engine's reads follow it.
    internal static void SlotsReplaced(StateSlots slots)
    {
        lock (s_aliveGate)
            if (ReferenceEquals(s_only?._state, slots)) s_onlySlots = slots.Current;
    }

    // Under the alive gate.
    private static void SetOnly(EngineCore? core)
    {
        if (core is null)
        {
            s_onlySlots = Array.Empty<object?>();
            s_only = null;
        }
        else
        {
            s_only = core;
            s_onlySlots = core._state.Current;
        }
    }

    // Apart, so the read above stays small enough to inline.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static EngineCore? FlowCurrent() => s_flow.Value ?? t_current;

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

    /// <summary>Makes this the current engine of the calling flow (and of the work it starts from now on).</summary>
    public void MakeCurrent()
    {
        s_flow.Value = this;
        t_current = this;
        TakeOnlySlot();
    }

    // The one engine alive answers every read from the fast slot; the count and the slot change together.
    private void TakeOnlySlot()
    {
        if (ReferenceEquals(s_only, this)) return;
        lock (s_aliveGate)
            if (s_alive == 1 && !IsShutDown && s_orphans == 0) SetOnly(this);
    }

    private void LeaveAlive()
    {
        lock (s_aliveGate)
        {
            s_alive--;
            _left = true;
            s_orphans += _boundThreads;
            if (ReferenceEquals(s_only, this)) SetOnly(null);
        }
    }

    /// <summary>
    /// A thread body that works for this engine: its flow has this engine current, also when
    /// another engine is made later, and once this one has shut down it keeps seeing this one
    /// (so its loops can end) until it returns.
    /// </summary>
    public ThreadStart Bind(ThreadStart body) => () => RunBound(body);

    private void RunBound(ThreadStart body)
    {
        lock (s_aliveGate)
        {
            _boundThreads++;
            if (_left)
            {
                s_orphans++;
                SetOnly(null);
            }
        }
        s_flow.Value = this;
        t_current = this;
        try { body(); }
        finally
        {
            lock (s_aliveGate)
            {
                _boundThreads--;
                if (_left) s_orphans--;
            }
        }
    }

    internal static void ClearCurrent(EngineCore core)
    {
        if (ReferenceEquals(s_flow.Value, core)) s_flow.Value = null;
        if (ReferenceEquals(t_current, core)) t_current = null;
        lock (s_aliveGate)
            if (ReferenceEquals(s_only, core)) SetOnly(null);
    }

    public IReadOnlyList<GameObject> Roots => _roots;
    internal IList<GameObject> RootList => _roots;

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go); // no-op when it is a root already
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    // Scripts look objects up by name every frame: the search reuses one queue (it calls no other
    // code, so a search never starts inside another).
    private readonly Queue<Transform> _findQueue = new();

    internal GameObject? FindActive(string name)
    {
        var queue = _findQueue;
        queue.Clear();
        try
        {
            foreach (var r in _roots) if (r.ActiveSelf && !r.IsDestroyed) queue.Enqueue(r.Transform);
            while (queue.Count > 0)
            {
                var t = queue.Dequeue();
                if (t.GameObject.Name == name) return t.GameObject;
                foreach (var c in t.ChildList) if (c.GameObject.ActiveSelf && !c.IsDestroyed) queue.Enqueue(c);
            }
            return null;
        }
        finally { queue.Clear(); }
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
        // Whichever thread or flow shuts it down, the callbacks and destroys act on this engine.
        var (flow, thread) = (s_flow.Value, t_current);
        s_flow.Value = this;
        t_current = this;
        try
        {
            foreach (var b in AwakeBehaviours()) Safe(b, static (x, _) => x.OnApplicationQuit(), false);
            try { Quitting?.Invoke(); } catch (Exception e) { EngineLog.Exception(e); }
            foreach (var root in _roots.ToArray()) DestroyNow(root);
            IsShutDown = true;
            LeaveAlive();
            DisposeState();
        }
        finally
        {
            s_flow.Value = flow;
            t_current = thread;
        }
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
