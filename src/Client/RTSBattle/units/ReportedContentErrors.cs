namespace Rampart.Client.RTSBattle;

/// <summary>Content faults of unit models already reported on this engine: each is logged once.</summary>
internal sealed class ReportedContentErrors
{
    public readonly HashSet<string> keys = new();
}
