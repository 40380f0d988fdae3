using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Screens;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{
    /// <summary>The top inset for notched screens.</summary>
    public const int NotchHeight = Util.NotchHeight;
    private const int DesktopKeyboardHeight = 300;

    /// <summary>As <see cref="Util.GetDevice"/>, computed on every call.</summary>
    public static string GetDevice() => Util.DeviceText(DeviceSettings.Current.DeviceModel, cut: true);

    public static string GetOS() => Util.DeviceText(DeviceSettings.Current.OperatingSystem, cut: false);

    public static int GetiOSVersion() => 0;

    public static bool IsiPhoneX() => Util.IsiPhoneX();

    public static int IPhoneXAdaptHeight() => Util.IPhoneXAdaptHeight();

    /// <summary>A screen wider than 2.164 : 1.</summary>
    public static bool IsHighScreen() => (float)Screen.Width / Screen.Height > 2.164f;

    /// <summary>The soft keyboard's height on phones; a desktop has none, so the fixed figure the views plan with.</summary>
    public static int GetKeyboardHeight() =>
        Application.IsMobilePlatform ? NativeInputMessageHandler.s_keyboard_height : DesktopKeyboardHeight;

    public static RectF GetScreenSafeArea() => new(0, 0, Screen.Width, Screen.Height);

    public static float GetTimeScale() => Time.TimeScale;

    public static string GetVersion() => Const.CLIENT_VERSION.ToString("0.0", CultureInfo.InvariantCulture);

    public static int GetSystemLanguageId() => LoginModel.GetLangId(DeviceSettings.Current.SystemLanguage);

    /// <summary>0 off, 1 per texture, 2 forced on.</summary>
    public static void SetQualitySettingAnisotropicFiltering(int mode) => QualitySettings.AnisotropicFiltering = (AnisotropicFiltering)mode;

    public static bool IsGuideSimulator() => SceneLoader.ActiveScene?.Name == "GuideSimulator";
}
