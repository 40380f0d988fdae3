namespace Rampart.Engine;

/// <summary>
/// Calls of a component's method by name after a delay of game time, once or repeating.
/// They still fire while the object is inactive and end when the component is destroyed.
/// </summary>
internal sealed class TimedCallScheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public double Due;
        public double Period; // <= 0: once
        public long Seq;
        public bool Cancelled { get; private set; }

        public void Start(Behaviour owner, string name, double due, double period, long seq)
        {
            Owner = owner;
            Name = name;
            Due = due;
            Period = period;
            Seq = seq;
            Cancelled = false;
        }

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
    // Many units schedule calls every frame: finished entries are reused. They are taken back only
    // while no run is walking its due list, so that a call scheduled from a timed call never
    // reuses an entry that list still holds.
    private readonly Stack<Entry> _free = new();
    private readonly Predicate<Entry> _dropCancelled;
    private bool _running;
    private long _seq;

    public TimedCallScheduler(EngineCore core)
    {
        _core = core;
        _dropCancelled = e =>
        {
            if (!e.Cancelled) return false;
            if (!_running)
            {
                e.Owner = null!;
                _free.Push(e);
            }
            return true;
        };
    }

    public void Schedule(Behaviour owner, string name, float delay, float period)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (owner.IsDestroyed) return;
        owner._timedCalls++;
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Start(owner, name, _core.Time.GameTime + Math.Max(0f, delay), period, ++_seq);
        _entries.Add(e);
    }

    /// <summary>Cancels every pending call of that name (or all, when <paramref name="name"/> is null).</summary>
    public void Cancel(Behaviour owner, string? name)
    {
        if (owner._timedCalls == 0) return;
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancel();
        _entries.RemoveAll(_dropCancelled);
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        if (owner._timedCalls == 0) return false;
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    public void RunDue(AllocationTally? tally = null)
    {
        if (_entries.Count == 0) return;
        double now = _core.Time.GameTime + 1e-5; // delays arrive as floats
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort(ByDueThenSeq);
        _running = true;
        try
        {
            foreach (var e in _due)
            {
                if (e.Cancelled) continue;
                if (e.Owner.IsDestroyed) { e.Cancel(); continue; }
                if (e.Period > 0) e.Due += e.Period;
                else e.Cancel();
                long began = tally is null ? 0 : AllocationTally.Now();
                MessageDispatch.InvokeTimed(e.Owner, e.Name);
                tally?.Add("timed call", e.Owner, e.Name, began);
            }
        }
        finally
        {
            _running = false;
            _due.Clear();
        }
        _entries.RemoveAll(_dropCancelled);
    }

    private static readonly Comparison<Entry> ByDueThenSeq = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq);
}
