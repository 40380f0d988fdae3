using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>
/// The device id: the advertising id where the store services are present, otherwise the engine's
/// own device identifier. A non-empty answer is kept; an empty one is asked for again next time.
/// </summary>
public static class AndroidSetting
{
    private static readonly object s_gate = new();
    private static string s_idfa = "";
    // The engine the kept id was asked in: another engine may run on another data folder.
    private static EngineCore? s_idfa_core;

    public static string GetIdfa()
    {
        var core = EngineCore.HasCurrent ? EngineCore.Current : null;
        lock (s_gate)
        {
            if (s_idfa.Length > 0 && ReferenceEquals(s_idfa_core, core)) return s_idfa;
        }
        string id;
        try
        {
            id = DeviceIds.StoreServicesPresent() ? DeviceIds.AdvertisingId() ?? ""
                : core is null ? "" : SystemInfo.DeviceUniqueIdentifier;
        }
        catch (BridgeException e)
        {
            Debuger.LogError("AndroidJavaException:" + e.Message);
            return "";
        }
        // A failing bridge answers its failure as text.
        if (id.Contains("Exception", StringComparison.Ordinal)) id = "";
        if (id.Length > 0)
            lock (s_gate) (s_idfa, s_idfa_core) = (id, core);
        return id;
    }

    /// <summary>Answers whether the store services are present.</summary>
    public static bool IsGooglePlayServiceEnabled()
    {
        try { return DeviceIds.StoreServicesPresent(); }
        catch (BridgeException e)
        {
            Debuger.LogError("AndroidJavaException:" + e.Message);
            return false;
        }
    }

    internal static void ForgetForTests()
    {
        lock (s_gate) (s_idfa, s_idfa_core) = ("", null);
    }
}
