/*
 * Carries behaviours from waking to destruction and keeps the per-frame lists in step. Activation
 * walks an object and its active children, running Awake once and then OnEnable; a behaviour not
 * yet started waits until RunPendingStarts, at the head of the update phase, calls Start and lists
 * it. The awoken, enabled and started flags are set before their callbacks run, so a callback that
 * re-enters these methods repeats no step. Destruction is immediate or queued for the frame's
 * destroy phase.
 */
namespace Rampart.Engine;

public sealed partial class EngineCore
{
    private readonly BehaviourList _update = new(BehaviourList.Kind.Update);
    private readonly BehaviourList _late = new(BehaviourList.Kind.Late);
    private readonly BehaviourList _gui = new(BehaviourList.Kind.Gui);
    private List<Behaviour> _pendingStart = new(), _startBatch = new();
    private readonly List<(EngineObject obj, double due)> _pendingDestroy = new();
    private readonly List<EngineObject> _dueDestroys = new();

    /// <summary>
    /// Makes room for <paramref name="more"/> behaviours still to start and join the frame's update
    /// and late lists (objects made ahead and switched on later), so that their joining grows no list;
    /// the callbacks of the classes in <paramref name="kinds"/> are looked up now, not at their first start.
    /// </summary>
    public void ReserveBehaviours(int more, IEnumerable<Type>? kinds = null)
    {
        // Runs before the early return, so callbacks are looked up even when no room is asked for.
        if (kinds is not null)
            foreach (var k in kinds)
                if (typeof(Behaviour).IsAssignableFrom(k)) CallbackMask.For(k);
        if (more <= 0) return;
        _update.Reserve(more);
        _late.Reserve(more);
        _pendingStart.EnsureCapacity(_pendingStart.Count + more);
        _startBatch.EnsureCapacity(_startBatch.Count + more);
    }

    /// <summary>The object (now active in the hierarchy) and its active descendants wake and enable.</summary>
    internal void OnSubtreeActivated(GameObject go)
    {
        // Walks a snapshot, because Awake and OnEnable may add or remove components.
        using (var components = PooledSnapshot<Component>.Components(go))
            for (int i = 0; i < components.Count; i++)
            {
                if (!go.ActiveInHierarchy) return; // a callback switched it off again
                OnComponentActivated(components[i]);
            }
        using var children = new PooledSnapshot<Transform>(go.Transform.Children);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveSelf && !child.IsDestroyed) OnSubtreeActivated(child.GameObject);
        }
    }

    internal void OnComponentActivated(Component c)
    {
        if (c is not Behaviour b || b.IsDestroyed) return;
        // Awake runs on a disabled behaviour too; Enabled is read only afterwards, so Awake can
        // still decide whether OnEnable follows.
        if (!b._awoken)
        {
            b._awoken = true;
            Safe(b, static x => x.Awake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled) EnableBehaviour(b);
    }

    /// <summary>The object (now inactive in the hierarchy) and its descendants disable; their routines end.</summary>
    internal void OnSubtreeDeactivated(GameObject go)
    {
        using (var components = PooledSnapshot<Component>.Components(go))
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) DisableBehaviour(b, stopRoutines: true);
        using var children = new PooledSnapshot<Transform>(go.Transform.Children);
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) OnSubtreeDeactivated(children[i].GameObject);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._enableNotified) return;
        // If OnEnable disables the behaviour, DisableBehaviour finds this flag set, clears it and
        // runs OnDisable; the test below then keeps it off the lists.
        b._enableNotified = true;
        SceneStamp.Bump();
        Safe(b, static x => x.OnEnable());
        if (!b._enableNotified || b.IsDestroyed) return;
        // A started behaviour rejoins at the end of the lists. The _pendingStart flag stops one
        // switched off and on before its Start from being queued twice.
        if (b._started) Register(b);
        else if (!b._pendingStart) { b._pendingStart = true; _pendingStart.Add(b); }
    }

    internal void DisableBehaviour(Behaviour b, bool stopRoutines)
    {
        // Precedes the early return: clearing Enabled alone leaves routines going, and they must
        // still end when the object is deactivated later.
        if (stopRoutines) Routines.StopAll(b);
        if (!b._enableNotified) return;
        b._enableNotified = false;
        SceneStamp.Bump();
        Unregister(b);
        Safe(b, static x => x.OnDisable());
    }

    private void Register(Behaviour b)
    {
        var calls = CallbackMask.For(b.GetType());
        var mask = calls.Kinds;
        if ((mask & CallbackKinds.Update) != 0) _update.Add(b, calls.Update);
        if ((mask & CallbackKinds.LateUpdate) != 0) _late.Add(b, calls.LateUpdate);
        if ((mask & CallbackKinds.Gui) != 0) _gui.Add(b, calls.Gui);
    }

    private void Unregister(Behaviour b)
    {
        // Remove does nothing for a list the behaviour is not on, so no mask is needed.
        _update.Remove(b);
        _late.Remove(b);
        _gui.Remove(b);
    }

    private void RunPendingStarts()
    {
        // Start may add components whose own Start must also run before their first update.
        while (_pendingStart.Count > 0)
        {
            (_pendingStart, _startBatch) = (_startBatch, _pendingStart);
            // If A's Start enables a new B, B lands in the other list, leaving this loop
            // undisturbed, and the outer loop starts it in a second round.
            var batch = _startBatch;
            foreach (var b in batch)
            {
                // Cleared even when skipped below, so a behaviour disabled before its Start is
                // queued afresh once enabled again.
                b._pendingStart = false;
                if (b.IsDestroyed || b._started || !b._enableNotified) continue;
                b._started = true;
                long began = Tally is null ? 0 : AllocationTally.Now();
                Safe(b, static x => x.Start());
                Tally?.Add("Start", b, null, began);
                if (Tally is not null) began = AllocationTally.Now();
                // A Start that threw is logged and still joins; one that disabled or destroyed its
                // behaviour does not.
                if (b._enableNotified && !b.IsDestroyed) Register(b);
                Tally?.Add("Start", null, "(joining the frame's lists)", began);
            }
            batch.Clear();
        }
    }

    // ---- destruction ----

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        // Asked at game time 10 with a delay of 2.5, the object goes in the first destroy phase at
        // 12.5 or later. Negative delays count as zero.
        _pendingDestroy.Add((obj, Time.GameTime + Math.Max(0f, delay)));
    }

    internal void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyCore();
    }

    internal void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // OnDisable and OnDestroy run through the whole subtree before detaching and marking, so
        // callbacks still find the parent link in place.
        if (go.ActiveInHierarchy) OnSubtreeDeactivated(go);
        NotifyDestroy(go);
        go.Transform.DetachFromParent();
        MarkDestroyed(go);
    }

    private void NotifyDestroy(GameObject go)
    {
        using (var components = PooledSnapshot<Component>.Components(go))
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour { _awoken: true, IsDestroyed: false } b) Safe(b, static x => x.OnDestroy());
        using var children = new PooledSnapshot<Transform>(go.Transform.Children);
        for (int i = 0; i < children.Count; i++) NotifyDestroy(children[i].GameObject);
    }

    private void MarkDestroyed(GameObject go)
    {
        // Nothing here calls back into user code, so the child list cannot change under the walk.
        SceneStamp.Bump();
        foreach (var child in go.Transform.ChildList) MarkDestroyed(child.GameObject);
        for (int i = 0, n = go.ComponentCount; i < n; i++)
        {
            var c = go.ComponentAt(i);
            if (c is Behaviour b)
            {
                // Repeats the clean-up of disabling, since OnDestroy may have started a routine.
                // Disabling leaves timed calls pending, so they are cancelled here.
                Unregister(b);
                Routines.StopAll(b);
                TimedCalls.Cancel(b, null);
            }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform)
        {
            EngineLog.Error($"Cannot destroy the Transform of '{c.Name}': destroy the object instead.");
            return;
        }
        if (c is Behaviour b)
        {
            DisableBehaviour(b, stopRoutines: true);
            if (b._awoken) Safe(b, static x => x.OnDestroy());
            Unregister(b);
            Routines.StopAll(b);
            TimedCalls.Cancel(b, null);
        }
        c.GameObject.DetachComponent(c);
        c.IsDestroyed = true;
    }

    private void RunPendingDestroys()
    {
        if (_pendingDestroy.Count == 0) return;
        var now = Time.GameTime;
        var due = _dueDestroys;
        int w = 0;
        for (int r = 0; r < _pendingDestroy.Count; r++)
        {
            // Keeps later entries by moving them down: with dues 5, 9, 4 at time 5, the first and
            // third are taken and 9 moves to index 0.
            var p = _pendingDestroy[r];
            if (p.obj.IsDestroyed) continue;
            if (p.due > now) { _pendingDestroy[w++] = p; continue; }
            due.Add(p.obj);
        }
        _pendingDestroy.RemoveRange(w, _pendingDestroy.Count - w);
        try
        {
            // The queue is already compacted, so a Destroy from a callback waits for the next
            // pass. DestroyNow skips an object that went with its parent earlier in this loop.
            foreach (var o in due) DestroyNow(o);
        }
        finally { due.Clear(); }
    }
}
