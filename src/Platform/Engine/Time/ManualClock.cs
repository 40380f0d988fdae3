/*
 * Keeps simulated time as elapsed seconds and a UTC date, which Advance moves together under one
 * lock so that a reader never sees a half-written value. SetUtc moves only the date, leaving
 * RealSeconds monotonic.
 */
namespace Rampart.Engine;

/// <summary>A clock that moves only when told; the headless host advances it one frame at a time.</summary>
public sealed class ManualClock : IClock
{
    private readonly object _gate = new();
    private double _seconds;
    private DateTime _utc;

    public ManualClock(DateTime? utcStart = null, TimeSpan? localOffset = null)
    {
        // SpecifyKind only relabels the value as UTC; a local time passed in is not converted.
        _utc = DateTime.SpecifyKind(utcStart ?? new DateTime(2026, 1, 1, 0, 0, 0), DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public double RealSeconds { get { lock (_gate) return _seconds; } }
    public DateTime UtcNow { get { lock (_gate) return _utc; } }
    public TimeSpan LocalOffset { get; set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock does not run backwards.");
        lock (_gate)
        {
            _seconds += seconds;
            // Fractions of a tick (100 ns) are dropped from the date but kept in the seconds.
            _utc = _utc.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
        }
    }

    public void SetUtc(DateTime utc)
    {
        lock (_gate) _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
    }
}
