/*
 * Works out three facts about the build on first read and keeps each in an S_ member for later
 * reads. The version comes from the platform, the crash-report id from IS_RELEASE and the
 * platform, and the build time from packaged text. SetContent has to run before the crash id is
 * first read, because the id chosen then is kept even if IS_RELEASE changes later.
 */
using System.Globalization;
using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class Const
{
    /// <summary>The application's version text, asked of the platform once.</summary>
    public static string CLIENT_AD_VERSION
    {
        get
        {
            // An empty answer is not kept: the next read asks the platform and logs again.
            if (string.IsNullOrEmpty(S_CLIENT_AD_VERSION))
            {
                S_CLIENT_AD_VERSION = ExportFunction.GetAppVersion();
                EngineLog.Log("App Version:" + S_CLIENT_AD_VERSION);
            }
            return S_CLIENT_AD_VERSION;
        }
    }

    /// <summary>The crash-report application id of this build (release or not, Android or not).</summary>
    public static string CRASH_REPORT_APP_ID
    {
        get
        {
            if (string.IsNullOrEmpty(S_CRASH_REPORT_APP_ID))
            {
                bool android = Application.Platform == RuntimePlatform.Android;
                S_CRASH_REPORT_APP_ID = (IS_RELEASE, android) switch
                {
                    (true, true) => AppIds.CrashAndroidRelease,
                    (false, true) => AppIds.CrashAndroidDevelopment,
                    (true, false) => AppIds.CrashOtherRelease,
                    (false, false) => AppIds.CrashOtherDevelopment,
                };
            }
            return S_CRASH_REPORT_APP_ID;
        }
    }

    /// <summary>The build time from "Config/build_config" (Unix seconds on its first line) plus 28800, read once.</summary>
    public static long BUILD_VERSION_TIME
    {
        get
        {
            // Zero means not yet known. A failed parse leaves it at zero, so the next read loads
            // the text again.
            if (S_BUILD_VERSION_TIME != 0) return S_BUILD_VERSION_TIME;
            var text = BuiltinText.Load(BuildConfigPath) ?? "";
            int lf = text.IndexOf('\n');
            // For "1700000000\r\n" the cut is at index 11, Trim drops the "\r", and the value kept
            // below is 1700028800.
            var first = (lf < 0 ? text : text[..lf]).Trim();
            if (long.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t))
                S_BUILD_VERSION_TIME = t + 28800;
            else
                Debuger.LogError($"build_config: no build time in \"{first}\"");
            return S_BUILD_VERSION_TIME;
        }
    }
}
