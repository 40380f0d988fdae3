using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Core;

/// <summary>
/// The device id: the advertising id where the store services are present, otherwise the engine's
/// own device identifier. A non-empty answer is kept; an empty one is asked for again next time.
/// </summary>
public static class AndroidSetting
{
    private static readonly object s_gate = new();

    public static string GetIdfa()
    {
        var state = S;
        lock (s_gate)
        {
            if (state.s_idfa.Length > 0) return state.s_idfa;
        }
        string id;
        try
        {
            id = DeviceIds.StoreServicesPresent() ? DeviceIds.AdvertisingId() ?? ""
                : !EngineCore.HasCurrent ? "" : SystemInfo.DeviceUniqueIdentifier;
        }
        catch (BridgeException e)
        {
            Debuger.LogError("AndroidJavaException:" + e.Message);
            return "";
        }
        // A failing bridge answers its failure as text.
        if (id.Contains("Exception", StringComparison.Ordinal)) id = "";
        if (id.Length > 0)
            lock (s_gate) state.s_idfa = id;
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

    internal const string NoAttributionDid = "none";

    /// <summary>
    /// The attribution service's device id (kept in "attribution_did.txt" of the persistent folder);
    /// "none" when the build has no attribution. Requests of the socket layer carry it.
    /// </summary>
    public static string GetAttributionDid()
    {
        if (!Const.WITH_ATTRIBUTION) return NoAttributionDid;
        Attribution.DataFolder = Application.PersistentDataPath;
        return Attribution.DeviceId;
    }

    internal static void ForgetForTests()
    {
        lock (s_gate) S.s_idfa = "";
    }

    private static State S => ClientState.Of<State>();

    /// <summary>The kept id of the running engine (each engine may run on its own data folder).</summary>
    private sealed class State
    {
        public string s_idfa = "";
    }
}
