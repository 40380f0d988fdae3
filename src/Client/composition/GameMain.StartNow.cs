/*
 * Runs the ten start steps in one go, from loading constants to handing over to the loading screen
 * or developer menu. Start launches StartNow as a routine, also on a reload, so each step must
 * bear being run again. The steps share one try block: the first exception ends the sequence.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Services;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Composition;

public sealed partial class GameMain
{
    internal const string CrashReportChannel = "rampart-desktop";

    /// <summary>The start step: all its work happens in the frame it starts; it never waits.</summary>
    public IEnumerator StartNow()
    {
        RunStartSteps();
        yield break;
    }

    // A failing step leaves the client half-started, as designed; the failure is logged so it shows.
    private void RunStartSteps()
    {
        // Set before each call, so the catch can name the step that threw. If Managers.Init
        // throws, the log says "Manager.Init" and steps 8 to 10 never run.
        string step = "";
        try
        {
            step = "Const.SetContent"; Log(1, step); Const.SetContent();
            step = "crash report"; Log(2, step); ConfigureCrashReport();
            step = "AppEventStat.InitAppEvents"; Log(3, step); AppEventStat.InitAppEvents();
            step = "LogManager.CBLog sdk_init"; Log(4, step);
            LogManager.CBLog(CB_LOG_TYPE.LOADING, "sdk_init", null, true, true);
            step = "Debuger switches"; Log(5, step);
            Debuger.s_log_close = Debuger.s_logwarning_close = Debuger.s_logerror_close = Const.LOG_CLOSE;
            step = "ConfigUtil.Init"; Log(6, step); ConfigUtil.Init();
            step = "Manager.Init"; Log(7, step); Managers.Init();
            step = "SupportChatUtil.InitSupportChat"; Log(8, step); SupportChatUtil.InitSupportChat();
            step = "listen system:reload"; Log(9, step);
            if (Const.IS_VERSION_NEW) MsgManager.AddListener(MsgHelper.Action("system", "reload"), (Callback)Reload);
            // Comes last because it broadcasts the hand-over message, which needs the managers and
            // plug-ins of step 7.
            step = "GameStartLoad"; Log(10, step); GameStartLoad();
        }
        catch (Exception e)
        {
            Debuger.LogError($"[GameMain] start step failed at {step}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// The total of 10 is fixed text; adding or removing a step means changing it and the step
    /// numbers.
    /// </summary>
    private static void Log(int n, string step) => Debuger.Log($"[GameMain] StartNow {n}/10 {step}");

    private static void ConfigureCrashReport()
    {
        // Keeps a sink that is already set, so a reload does not replace it.
        SdkCalls.Sink ??= EngineLog.Log;
        CrashReporter.ReportFolder = Path.Combine(Application.PersistentDataPath, "crash_reports");
        CrashReporter.ConfigDebugMode(!Const.IS_RELEASE);
        if (!Const.IS_RELEASE) CrashReporter.ConfigQuitAfterReport(true);
        CrashReporter.ConfigDefault(CrashReportChannel, Const.CLIENT_AD_VERSION, MRUtil.GetDeviceId(), 0);
        CrashReporter.ConfigAutoReportLogLevel(6);
        CrashReporter.InitWithAppId(Const.CRASH_REPORT_APP_ID);
        CrashReporter.RegisterExceptionHandler();
    }
}
