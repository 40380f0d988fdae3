namespace Rampart.Engine;

/// <summary>Where the engine reads real time and the wall clock; tests give a manual one.</summary>
public interface IClock
{
    /// <summary>Monotonic real seconds from an arbitrary origin.</summary>
    double RealSeconds { get; }

    DateTime UtcNow { get; }

    /// <summary>Offset of local time from UTC.</summary>
    TimeSpan LocalOffset { get; }
}
