namespace Rampart.Engine;

/// <summary>Yield from a routine to resume after this many real seconds (time scale ignored).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
