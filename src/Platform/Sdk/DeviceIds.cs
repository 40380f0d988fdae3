namespace Rampart.Sdk;

/// <summary>Device identifiers. A desktop has no advertising id: it answers the empty text unless one is set.</summary>
public static class DeviceIds
{
    public static string AdvertisingId { get; set; } = "";
}
