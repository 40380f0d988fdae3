using System.Globalization;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Services;

/// <summary>
/// The first open of each day. The last open's date is kept as the UTC date "yyyy-MM-dd" (invariant),
/// so a change of language or region is not a new day; a line of any other form counts as another
/// day and is rewritten.
/// </summary>
public static class MATStat
{
    internal const string TrackFileName = "track_info.txt";
    internal const string DateFormat = "yyyy-MM-dd";

    private static bool s_daily_first_login { get => S.s_daily_first_login; set => S.s_daily_first_login = value; }

    /// <summary>The flag set by the last check; true before any check.</summary>
    public static bool DailyFirstLogin() => s_daily_first_login;

    internal static void ResetDailyFirstLogin() => s_daily_first_login = true;

    public static void TrackDailyFirstOpen()
    {
        var folder = Application.PersistentDataPath;
        CFileUtil.CreateDirectory(folder);
        var path = folder + "/" + TrackFileName;
        var today = Time.UtcNow.ToString(DateFormat, CultureInfo.InvariantCulture);
        if (!File.Exists(path))
        {
            CFileUtil.SaveFile(path, today);
            s_daily_first_login = true;
            return;
        }
        var first = CFileUtil.LoadFile(path).Split('\n')[0].TrimEnd('\r');
        if (first == today)
        {
            s_daily_first_login = false;
            return;
        }
        CFileUtil.SaveFile(path, today);
        AttributionUtil.TrackAction(MATEvent.DAILY_FIRST_OPEN);
        InstallAttribution.TrackAction(MATEvent.DAILY_FIRST_OPEN);
        AppEventStat.TrackAppEvent(MATEvent.DAILY_FIRST_OPEN);
        s_daily_first_login = true;
    }

    public static void InitMATStat(int user_id) { }

    public static void TrackAction(MATEvent mat_event) { }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool s_daily_first_login = true;
    }
}
