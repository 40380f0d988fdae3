using Rampart.Engine;

namespace Rampart.Sdk;

/// <summary>
/// The platform bridge for device identifiers. A desktop has no store services and no advertising
/// id; a test or a host sets what the bridge answers for its engine, or makes it throw.
/// </summary>
public static class DeviceIds
{
    /// <summary>Answers whether the store services are present on the device.</summary>
    public static Func<bool> StoreServicesPresent { get => S.StoreServicesPresent; set => S.StoreServicesPresent = value; }

    /// <summary>Answers the advertising id (a failing bridge may answer a text holding "Exception").</summary>
    public static Func<string> AdvertisingId { get => S.AdvertisingId; set => S.AdvertisingId = value; }

    /// <summary>The ad-conversion bridge: account id, label, value text, repeatable. A desktop only records the call.</summary>
    public static void TrackConversion(string accountId, string label, string value, bool repeatable) =>
        SdkCalls.Record($"DeviceIds.TrackConversion({accountId}, {label}, {value}, {repeatable})");

    private static State S => EngineState.Of<State>();

    private sealed class State
    {
        public Func<bool> StoreServicesPresent = () => false;
        public Func<string> AdvertisingId = () => "";
    }
}
