namespace Rampart.Sdk;

/// <summary>The local install-tracking service: events are recorded only.</summary>
public static class InstallTracker
{
    public static void TrackEvent(string name, string revenue) => SdkCalls.Record($"InstallTracker.TrackEvent({name}, {revenue})");
}
