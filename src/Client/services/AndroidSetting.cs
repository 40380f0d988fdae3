using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>Device identifiers; the advertising id is asked once and kept.</summary>
public static class AndroidSetting
{
    private static string? s_idfa;

    public static string GetIdfa() => s_idfa ??= DeviceIds.AdvertisingId ?? "";
}
