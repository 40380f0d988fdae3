using System.Collections;

namespace Rampart.Engine;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Callbacks run in this order:
/// Awake (when first active), OnEnable, Start (before the first Update), Update, LateUpdate,
/// OnGUI each frame, OnDisable, OnDestroy; OnApplicationPause and OnApplicationQuit when the
/// application does so. An exception in one callback is logged and the frame goes on.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    // Lifecycle state the engine keeps; reset on clone.
    internal bool _awoken;
    internal bool _started;
    internal bool _enableNotified;
    internal bool _pendingStart;
    internal int _updateSlot = -1, _lateSlot = -1, _guiSlot = -1;
    // This behaviour's own routines and pending timed calls, so stopping them never scans the others'.
    internal List<Routine>? _routines;
    internal int _timedCalls;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            SceneStamp.Bump();
            var go = GameObjectOrNull;
            if (go is null || !go.ActiveInHierarchy || !_awoken) return;
            if (value) EngineCore.Current.EnableBehaviour(this);
            else EngineCore.Current.DisableBehaviour(this, stopRoutines: false);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && (GameObjectOrNull?.ActiveInHierarchy ?? false);

    internal GameObject? GameObjectOrNull { get; private set; }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        GameObjectOrNull = owner;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        GameObjectOrNull = null;
        _awoken = _started = _enableNotified = _pendingStart = false;
        _updateSlot = _lateSlot = _guiSlot = -1;
        _routines = null;
        _timedCalls = 0;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- step routines ----

    public Routine StartRoutine(IEnumerator routine) => EngineCore.Current.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of that name (on the most-derived class) with an optional argument.</summary>
    public Routine? StartRoutine(string methodName, object? arg = null)
    {
        var e = MessageDispatch.InvokeForRoutine(this, methodName, arg);
        return e is null ? null : EngineCore.Current.Routines.Start(this, e, methodName);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this component that was started by that method name.</summary>
    public void StopRoutine(string methodName) => EngineCore.Current.Routines.StopNamed(this, methodName);

    public void StopAllRoutines() => EngineCore.Current.Routines.StopAll(this);

    // ---- timed calls by method name ----

    public void Invoke(string methodName, float delay) => EngineCore.Current.TimedCalls.Schedule(this, methodName, delay, -1);

    /// <summary>First call after <paramref name="delay"/>, then every <paramref name="period"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), period, "A repeat period must be positive.");
        EngineCore.Current.TimedCalls.Schedule(this, methodName, delay, period);
    }

    public void CancelInvoke(string methodName) => EngineCore.Current.TimedCalls.Cancel(this, methodName);

    public void CancelInvoke() => EngineCore.Current.TimedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => EngineCore.Current.TimedCalls.IsPending(this, methodName);

    public bool IsInvoking() => EngineCore.Current.TimedCalls.IsPending(this, null);
}
