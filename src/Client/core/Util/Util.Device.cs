using System.Globalization;
using System.Runtime.InteropServices;
using Rampart.Engine;

namespace Rampart.Client;

public static partial class Util
{
    private static string? s_os, s_device, s_device_id, s_advertise_id, s_platform;

    public static string GetOS() => s_os ??= RuntimeInformation.OSDescription;

    public static string GetDevice() => s_device ??= DeviceSettings.Current.DeviceModel;

    public static string GetDeviceId() => s_device_id ??= MRUtil.GetDeviceId();

    public static string GetAdvertiseId() => s_advertise_id ??= AndroidSetting.GetIdfa();

    public static string GetPlatform() => s_platform ??= Application.Platform.ToString();

    /// <summary>The device language's English name ("English" when the culture names none).</summary>
    public static string GetSystemLanguage()
    {
        var c = CultureInfo.CurrentUICulture;
        if (string.IsNullOrEmpty(c.Name)) return "English";
        var name = c.Parent is { Name.Length: > 0 } p ? p.EnglishName : c.EnglishName;
        int cut = name.IndexOfAny(new[] { ' ', '(' });
        return cut > 0 ? name[..cut] : name;
    }
}
