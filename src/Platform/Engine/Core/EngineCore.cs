namespace Rampart.Engine;

/// <summary>
/// The running engine: the scene, the per-frame lists, routines, timed calls, time, the clock,
/// the random source and the main-thread queue. Hosts create it. The current engine is the one
/// the calling code's flow or thread made current (see <see cref="CurrentOrNull"/>), so two engines
/// can run side by side on two threads, and a thread that made none current sees none.
/// </summary>
public sealed partial class EngineCore
{
    // The engine each flow of work made current: it follows the flow into awaits, thread-pool work,
    // timers and threads started from it. Each change on a thread (also a switch of flows) renews
    // that thread's answer below.
    private static readonly AsyncLocal<EngineCore?> s_flow = new(static change => Resolve(change.CurrentValue));
    // The engine the thread made current last, for code on that thread outside the flow that did
    // (a test's clean-up after the test method that made its engine).
    [ThreadStatic] private static EngineCore? t_current;
    // What the calling thread sees, the flow's engine or else the thread's, and that engine's slot
    // array as this thread last took it: a state read is one thread-local load, a bounds check and
    // the slot. Slot arrays are only ever replaced by longer copies (or an empty one at shut-down),
    // so an older array answers what it holds and misses only what came later; a miss takes the
    // engine's array again.
    [ThreadStatic] private static EngineCore? t_resolved;
    [ThreadStatic] private static object?[]? t_slots;
    // The same array when the engine is the flow's own, null when it is only the thread's.
    [ThreadStatic] private static object?[]? t_flowSlots;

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
        CurrentOrNull ?? throw new InvalidOperationException("No engine is running: start a HeadlessHost or the window host first.");

    public static bool HasCurrent => CurrentOrNull is not null;

    /// <summary>
    /// The current engine, or null when none is: the one the calling flow made current last (by
    /// <see cref="MakeCurrent"/>, running a frame, or a thread bound to it), else the one the calling
    /// thread made current last.
    /// </summary>
    public static EngineCore? CurrentOrNull => t_resolved;

    /// <summary>The current engine's state of type <typeparamref name="T"/> (see <see cref="State{T}()"/>), or null when no engine runs.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static T? CurrentState<T>() where T : class, new() => ThreadEngineState<T>() ?? CurrentStateSlow<T>();

    /// <summary>
    /// The calling thread's current engine's state of type <typeparamref name="T"/> when it was made;
    /// null otherwise (<see cref="CurrentStateSlow{T}()"/> then answers).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static T? ThreadEngineState<T>() where T : class
    {
        return InSlots<T>(t_slots);
    }

    /// <summary>The current engine's state of type <typeparamref name="T"/>, made when missing; null when no engine is current.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static T? CurrentStateSlow<T>() where T : class, new()
    {
        if (t_resolved is not { } e) return null;
        var state = e.State<T>();
        t_slots = e._state.Current;
        if (t_flowSlots is not null) t_flowSlots = t_slots;
        return state;
    }

    /// <summary>
    /// As <see cref="ThreadEngineState{T}"/>, but only of an engine the calling flow made current:
    /// null where the engine is only the one the thread made current last (work of another flow on
    /// a thread an engine was made on).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static T? FlowEngineState<T>() where T : class
    {
        return InSlots<T>(t_flowSlots);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static T? InSlots<T>(object?[]? slots) where T : class
    {
        int i = StateSlots.Slot<T>.Index;
        // A slot only ever holds its own type.
        return slots is not null && (uint)i < (uint)slots.Length ? System.Runtime.CompilerServices.Unsafe.As<T?>(slots[i]) : null;
    }

    /// <summary>The state of type <typeparamref name="T"/> of the engine the calling flow made current, made when missing; null when the flow has none.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static T? FlowEngineStateSlow<T>(Func<EngineCore, T> create) where T : class
    {
        if (s_flow.Value is not { } e) return null;
        var state = e.State(create);
        if (ReferenceEquals(t_resolved, e)) t_flowSlots = t_slots = e._state.Current;
        return state;
    }

    // The flow's engine, else the thread's: renewed wherever either changes on this thread.
    private static void Resolve(EngineCore? flow)
    {
        var e = flow ?? t_current;
        t_resolved = e;
        t_slots = e?._state.Current;
        t_flowSlots = flow is null ? null : t_slots;
    }

    private static void SetCurrent(EngineCore? flow, EngineCore? thread)
    {
        t_current = thread;
        if (!ReferenceEquals(s_flow.Value, flow)) s_flow.Value = flow;
        Resolve(flow);
    }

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
    public void MakeCurrent() => SetCurrent(this, this);

    /// <summary>
    /// A thread body that works for this engine: its flow has this engine current, also when
    /// another engine is made later, and once this one has shut down it keeps seeing this one
    /// (so its loops can end) until it returns.
    /// </summary>
    public ThreadStart Bind(ThreadStart body) => () =>
    {
        // A pooled thread goes on to other work afterwards: it leaves this engine behind.
        var (flow, thread) = (s_flow.Value, t_current);
        SetCurrent(this, this);
        try { body(); }
        finally { SetCurrent(flow, thread); }
    };

    internal static void ClearCurrent(EngineCore core) =>
        SetCurrent(ReferenceEquals(s_flow.Value, core) ? null : s_flow.Value, ReferenceEquals(t_current, core) ? null : t_current);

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
        SetCurrent(this, this);
        try
        {
            foreach (var b in AwakeBehaviours()) Safe(b, static (x, _) => x.OnApplicationQuit(), false);
            try { Quitting?.Invoke(); } catch (Exception e) { EngineLog.Exception(e); }
            foreach (var root in _roots.ToArray()) DestroyNow(root);
            IsShutDown = true;
            DisposeState();
        }
        finally
        {
            SetCurrent(flow, thread);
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
