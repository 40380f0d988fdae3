namespace Rampart.Engine;

/// <summary>
/// Calls of a component's method by name after a delay of game time, once or repeating.
/// They still fire while the object is inactive and end when the component is destroyed.
/// </summary>
internal sealed class TimedCallScheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public double Due;
        public double Period; // <= 0: once
        public long Seq;
        public bool Cancelled { get; private set; }

        public void Cancel()
        {
            if (Cancelled) return;
            Cancelled = true;
            Owner._timedCalls--;
        }
    }

    private readonly EngineCore _core;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _seq;

    public TimedCallScheduler(EngineCore core) => _core = core;

    public void Schedule(Behaviour owner, string name, float delay, float period)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (owner.IsDestroyed) return;
        owner._timedCalls++;
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Due = _core.Time.GameTime + Math.Max(0f, delay),
            Period = period,
            Seq = ++_seq,
        });
    }

    /// <summary>Cancels every pending call of that name (or all, when <paramref name="name"/> is null).</summary>
    public void Cancel(Behaviour owner, string? name)
    {
        if (owner._timedCalls == 0) return;
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancel();
        _entries.RemoveAll(static e => e.Cancelled);
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        if (owner._timedCalls == 0) return false;
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    public void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = _core.Time.GameTime + 1e-5; // delays arrive as floats
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancel(); continue; }
            if (e.Period > 0) e.Due += e.Period;
            else e.Cancel();
            MessageDispatch.InvokeTimed(e.Owner, e.Name);
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
