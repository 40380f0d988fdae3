namespace Rampart.Sdk;

/// <summary>The local attribution trackers (primary and install); events are recorded only.</summary>
public static class Attribution
{
    public static void TrackEvent(int evt) => SdkCalls.Record($"Attribution.TrackEvent({evt})");

    public static void TrackEvent(string name, string value) => SdkCalls.Record($"Attribution.TrackEvent({name}, {value})");

    public static void TrackInstallEvent(int evt) => SdkCalls.Record($"Attribution.TrackInstallEvent({evt})");
}
