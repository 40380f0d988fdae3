using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>Device identifiers; the advertising id is asked once and kept.</summary>
public static class AndroidSetting
{
    private static string? s_idfa { get => S.s_idfa; set => S.s_idfa = value; }

    public static string GetIdfa() => s_idfa ??= DeviceIds.AdvertisingId ?? "";

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string? s_idfa;
    }
}
