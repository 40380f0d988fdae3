using System.Globalization;
using System.Net;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Core;

public static partial class Util
{
    public static string m_device_desc { get => S.m_device_desc; set => S.m_device_desc = value; }
    public static string m_os_desc { get => S.m_os_desc; set => S.m_os_desc = value; }

    /// <summary>From the model text: kind 1 iPhone, 2 iPad, 3 iPod, and the generation before the ","; true when it reads.</summary>
    public static bool GetiOSDeviceType(out int kind, out int generation) =>
        ReadiOSDeviceType(DeviceSettings.Current.DeviceModel, out kind, out generation);

    internal static bool ReadiOSDeviceType(string? model, out int kind, out int generation)
    {
        kind = generation = 0;
        model ??= "";
        string word = model.StartsWith("iPhone", StringComparison.Ordinal) ? "iPhone"
            : model.StartsWith("iPad", StringComparison.Ordinal) ? "iPad"
            : model.StartsWith("iPod", StringComparison.Ordinal) ? "iPod" : "";
        if (word.Length == 0) return false;
        kind = word == "iPhone" ? 1 : word == "iPad" ? 2 : 3;
        return int.TryParse(model.Split(',')[0].Replace(word, ""), out generation);
    }

    public static string GetDeviceId() => AndroidSetting.GetIdfa();

    public static string GetAdvertiseId() => AndroidSetting.GetIdfa();

    /// <summary>The game-centre service's local player id (empty until a sign-in succeeded).</summary>
    public static string GameCenterId() => SocialPlatform.LocalUserId;

    /// <summary>The model text made safe for addresses ("none" when empty, cut at ","), cached.</summary>
    public static string GetDevice()
    {
        if (m_device_desc.Length == 0) m_device_desc = DeviceText(DeviceSettings.Current.DeviceModel, cut: true);
        return m_device_desc;
    }

    /// <summary>The operating-system text made safe the same way (not cut), cached.</summary>
    public static string GetOS()
    {
        if (m_os_desc.Length == 0) m_os_desc = DeviceText(DeviceSettings.Current.OperatingSystem, cut: false);
        return m_os_desc;
    }

    public static int GetiOSVersion() => 0;

    public static string GetPlatform() => "android";

    /// <summary>A tablet-shaped screen: height / width below 1.45, or up to 1.55 when the build says it is a tablet build.</summary>
    public static bool IsIpad()
    {
        double ratio = (double)Screen.Height / Screen.Width;
        return ratio < 1.45 || (Const.IS_IPAD && ratio <= 1.55);
    }

    public static string GetCurLanguageString(SystemLanguage language) => language == SystemLanguage.Chinese ? "chinese" : "english";

    /// <summary>The device language's English name ("English" when the culture names none).</summary>
    public static string GetSystemLanguage()
    {
        var c = CultureInfo.CurrentUICulture;
        if (string.IsNullOrEmpty(c.Name)) return "English";
        var name = c.Parent is { Name.Length: > 0 } p ? p.EnglishName : c.EnglishName;
        int cut = name.AsSpan().IndexOfAny(' ', '(');
        return cut > 0 ? name[..cut] : name;
    }

    internal static string DeviceText(string? text, bool cut)
    {
        if (string.IsNullOrEmpty(text)) return "none";
        if (cut) text = text.Split(',')[0];
        return WebUtility.UrlEncode(text.Replace(' ', '_').Replace('\n', '_'));
    }
}
