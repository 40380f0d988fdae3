/*
 * Reads the machine's time; elapsed seconds come from a Stopwatch started with the object, so
 * changing the system date does not disturb them.
 */
using System.Diagnostics;

namespace Rampart.Engine;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double RealSeconds => _watch.Elapsed.TotalSeconds;
#pragma warning disable RS0030 // this is the clock: the one place that reads the system's time
    public DateTime UtcNow => DateTime.UtcNow;
    /// <summary>
    /// Looked up at each read, so it follows daylight saving changes.
    /// </summary>
    public TimeSpan LocalOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
#pragma warning restore RS0030
}
