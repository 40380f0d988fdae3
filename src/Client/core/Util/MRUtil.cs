using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The helper library exported to the scripts (the device profile and device id so far).</summary>
public static partial class MRUtil
{
    /// <summary>Low tier: on Android graphics memory under 1024 MB, a processor at or under 1500 MHz, or memory at or under 2000 MB.</summary>
    public static bool IsLowProfileDevice()
    {
        var d = DeviceSettings.Current;
        return Application.Platform switch
        {
            RuntimePlatform.Android => d.GraphicsMemorySize < 1024 || d.ProcessorFrequency <= 1500 || d.SystemMemorySize <= 2000,
            RuntimePlatform.IPhonePlayer => IsLowIos(d.DeviceModel),
            _ => false,
        };
    }

    public static string GetDeviceId() => AndroidSetting.GetIdfa();

    private static bool IsLowIos(string model)
    {
        var (kind, word) = model.StartsWith("iPhone") ? (1, "iPhone") : model.StartsWith("iPad") ? (2, "iPad") : model.StartsWith("iPod") ? (3, "iPod") : (0, "");
        if (kind == 0) return false;
        var head = model.Split(',')[0].Replace(word, "");
        if (!int.TryParse(head, out var gen)) return false;
        return kind == 3 || (kind == 1 && gen < 7) || (kind == 2 && gen < 5);
    }
}
