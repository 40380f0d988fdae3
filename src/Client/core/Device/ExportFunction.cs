using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>Platform facts and actions exported to the scripts.</summary>
public static class ExportFunction
{
    public static string GetAppVersion() => Application.Version;

    /// <summary>Quits the application.</summary>
    public static void SafeExit() => Application.Quit();

    public static string AdvertiseId() => AndroidSetting.GetIdfa();

    /// <summary>Hands one conversion to the platform's tracker; a failing bridge is only logged.</summary>
    public static void ConversionTracking(string stat_id, string stat_label, string stat_value, bool stat_is_repeatable)
    {
        try { Rampart.Sdk.DeviceIds.TrackConversion(stat_id, stat_label, stat_value, stat_is_repeatable); }
        catch (Rampart.Sdk.BridgeException e) { Debuger.LogError("AndroidJavaException:" + e.Message); }
    }

    // Fixed answers on this platform.
    public static string GetUniqDeviceId() => "";

    public static void SetUniqDeviceId(string deviceId) => _ = deviceId;

    public static int GetOSVersion() => 0;
}
