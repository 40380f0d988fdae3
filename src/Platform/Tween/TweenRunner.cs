using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>
/// One engine's running tweens, stepped once a frame after the behaviours' Update. Tweens
/// started during a step begin on the next frame.
/// </summary>
public sealed class TweenRunner : IDisposable
{
    private readonly EngineCore _core;
    private readonly List<Tweener> _running = new();
    private readonly List<Tweener> _added = new();
    private bool _stepping;

    internal TweenRunner(EngineCore core)
    {
        _core = core;
        core.UpdatePhase += OnUpdate;
    }

    public int Count => _running.Count + _added.Count;

    internal void Add(Tweener t)
    {
        t.IsQueued = true;
        if (_stepping) _added.Add(t);
        else _running.Add(t);
    }

    private void OnUpdate() => Step(_core.Time.DeltaTime, _core.Time.UnscaledDeltaTime);

    /// <summary>Advances every tween by its own clock's delta; removes those that ended.</summary>
    public void Step(float scaledDelta, float unscaledDelta)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var t = _running[i];
                bool keep;
                try { keep = t.Step(t.Unscaled ? unscaledDelta : scaledDelta); }
                catch (Exception e)
                {
                    // A failing callback ends only its own tween; the log gets it once.
                    EngineLog.Exception(e);
                    t.IsActive = false;
                    keep = false;
                }
                if (!keep)
                {
                    t.IsQueued = false;
                    _running[i] = null!;
                }
            }
            _running.RemoveAll(s_drop);
        }
        finally
        {
            _stepping = false;
            if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
        }
    }

    // Kills run every frame for many units; their snapshots of the lists are reused (a kill's
    // callbacks may kill again, so each nesting level takes its own).
    private readonly Stack<List<Tweener>> _snapshots = new();

    internal int Kill(object target, bool complete)
    {
        int n = KillIn(_running, target, complete) + KillIn(_added, target, complete);
        if (!_stepping) _running.RemoveAll(s_drop);
        _added.RemoveAll(s_drop);
        return n;
    }

    private int KillIn(List<Tweener> list, object target, bool complete)
    {
        var snapshot = _snapshots.Count > 0 ? _snapshots.Pop() : new List<Tweener>();
        snapshot.AddRange(list);
        int n = 0;
        try
        {
            foreach (var t in snapshot)
            {
                if (t is null || !t.IsActive || !Equals(t.Target, target)) continue;
                t.Kill(complete);
                n++;
            }
        }
        finally
        {
            snapshot.Clear();
            _snapshots.Push(snapshot);
        }
        return n;
    }

    // Removes the ended tweens, letting go of each.
    private static readonly Predicate<Tweener> s_drop = static t =>
    {
        if (t is null) return true;
        if (t.IsActive) return false;
        t.IsQueued = false;
        return true;
    };

    internal void KillAll()
    {
        foreach (var t in _running) if (t is not null) t.IsActive = false;
        foreach (var t in _added) { t.IsActive = false; t.IsQueued = false; }
        _added.Clear();
        if (_stepping) return;
        foreach (var t in _running) if (t is not null) t.IsQueued = false;
        _running.Clear();
    }

    public void Dispose() => _core.UpdatePhase -= OnUpdate;
}
