using System.Text.RegularExpressions;
using Rampart.Client;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

public class GameMainTests
{
    private static readonly string[] s_init_order =
    {
        "ManagerHelper", "GamePlugin.PluginRegister", "PluginManager.Init", "BinDatabase.Init", "Database.Init",
        "GameData.Init, DocmData.Init", "NetHttpProtocol, NetHttp, NetSocketProtocol, NetSocket", "TimerManager.Init",
        "ResourceManager.Init", "ResMgr.Init", "WindowManager.Init", "AssetUpdateManager.Init", "SvrMetaManager.Init",
        "Manager.PluginRegister", "UrlReplaceModel.Init", "UDPSender.Init", "CrashReportManager.Init", "SoundManager.Init",
        "NativeInputMessageHandler",
    };

    private static readonly string[] s_uninit_order =
    {
        "BinDatabase.UnInit, Database.UnInit", "MsgManager.UnInit", "TimerManager.UnInit", "UrlReplaceModel.UnInit",
        "WindowManager.UnInit", "ResourceManager.UnInit, ResMgr.UnInit", "AssetUpdateManager.UnInit", "PluginManager.UnInit",
        "SoundManager.UnInit, NewSoundManager.UnInit", "destroy ManagerHelper", "clear plug-in list", "reclaim memory",
    };

    private static List<string> Steps(EngineLog.LogCapture log, string phase) =>
        log.Entries.Select(e => Regex.Match(e.Message, $@"^\[Manager\] {phase} \d+/\d+ (.*)$"))
            .Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    private static GameMain StartGame(CoreFixture f)
    {
        var main = new GameObject("Game").AddComponent<GameMain>();
        f.Host.Step();
        return main;
    }

    private static List<(string key, bool table)> TapBroadcasts()
    {
        var seen = new List<(string, bool)>();
        MsgManager.s_broadcast_tap = (k, p) => seen.Add((k, p is not null));
        return seen;
    }

    [Fact]
    public void First_start_runs_the_19_steps_in_order_and_opens_the_developer_menu_without_a_table()
    {
        using var f = new CoreFixture();
        var seen = TapBroadcasts();
        using var log = EngineLog.Capture();
        StartGame(f);
        Assert.Equal(s_init_order, Steps(log, "Init"));
        Assert.Contains(("AMeau:action_open", false), seen);
        // The start step itself does not load the game: only the menu's open action goes on to it.
        int menu = seen.IndexOf(("AMeau_uiwindow:action_open:begin", true));
        Assert.True(menu >= 0);
        Assert.DoesNotContain(seen.Take(menu), s => s.key == "system:game_load");
        Assert.True(Const.GAME_INIT_FINISH);
        Assert.False(Const.IS_RELEASE);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.False(DeviceSettings.Current.FogEnabled);
        Assert.Equal(DeviceSettings.NeverSleep, DeviceSettings.Current.SleepTimeout);
        Assert.Equal(new[] { "DataRefresh", "LogUtil", "Error", "AMeau", "Loading", "AccountLogin", "Maintain" },
            Manager.m_plugin_hash.Select(kv => kv.Key));
        Assert.Equal(Rampart.Sdk.CrashReporter.ReportFolder, Path.Combine(Application.PersistentDataPath, "crash_reports"));
        Assert.True(Rampart.Sdk.CrashReporter.DebugMode && Rampart.Sdk.CrashReporter.QuitAfterReport);
    }

    [Fact]
    public void Reload_stops_in_order_destroys_the_host_at_once_and_the_restart_broadcasts_game_load()
    {
        using var f = new CoreFixture();
        var main = StartGame(f);
        var firstHost = Manager.GetManagerObj();
        Assert.NotNull(firstHost);
        var seen = TapBroadcasts();
        using var log = EngineLog.Capture();
        MsgManager.Broadcast("system:reload", null);
        Assert.Equal(s_uninit_order, Steps(log, "UnInit"));
        Assert.True(firstHost == null);
        Assert.Contains(("system:game_load", true), seen);
        Assert.Contains(("Loading:action_open", true), seen);
        Assert.DoesNotContain(seen, s => s.key == "AMeau:action_open");
        Assert.NotNull(Manager.GetManagerObj());
        Assert.Single(GameObject.SceneRoots, r => r.Name == Manager.HostName && !r.IsDestroyed);
        _ = main;
    }

    [Fact]
    public void Manager_UnInit_leaves_no_host_until_the_next_Init()
    {
        using var f = new CoreFixture();
        StartGame(f);
        Manager.UnInit();
        Assert.Null(Manager.GetManagerObj());
        Assert.Empty(Manager.m_plugin_hash);
        Manager.Init();
        Assert.NotNull(Manager.GetManagerObj());
    }

    [Theory]
    [InlineData(7200, false, false)]
    [InlineData(7201, false, true)]
    [InlineData(100000, true, false)]
    public void Resume_reloads_only_after_more_than_the_interval_and_never_in_game(int seconds, bool inGame, bool reloads)
    {
        using var f = new CoreFixture();
        var main = StartGame(f);
        Const.IS_IN_GAME = inGame;
        f.Host.Core.SetPaused(true);
        f.Host.Clock.Advance(seconds);
        using var log = EngineLog.Capture();
        f.Host.Core.SetPaused(false);
        Assert.Equal(reloads, log.Entries.Any(e => e.Message == "[GameMain] Reload"));
        _ = main;
    }

    [Fact]
    public void A_resume_without_a_pause_compares_with_the_creation_time()
    {
        using var f = new CoreFixture();
        var main = StartGame(f);
        long created = main.m_pause_time;
        f.Host.Clock.Advance(7201);
        using var log = EngineLog.Capture();
        main.SendMessage("OnApplicationPause", false);
        Assert.Contains(log.Entries, e => e.Message == "[GameMain] Reload");
        Assert.Equal(created, main.m_pause_time);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, 1000, 1920, 1080, 1728, 972)]
    [InlineData(RuntimePlatform.Android, 4096, 1920, 1080, 1920, 1080)]
    [InlineData(RuntimePlatform.LinuxPlayer, 512, 1920, 1080, 1920, 1080)]
    public void Low_profile_android_shrinks_the_resolution_to_nine_tenths(RuntimePlatform platform, int gpuMemory, int w, int h, int w2, int h2)
    {
        using var f = new CoreFixture(platform: platform);
        DeviceSettings.Current = new DeviceSettings(w, h) { GraphicsMemorySize = gpuMemory };
        StartGame(f);
        Assert.Equal((w2, h2), (DeviceSettings.Current.ScreenWidth, DeviceSettings.Current.ScreenHeight));
        Assert.Equal(w2 != w, DeviceSettings.Current.FullScreen);
    }

    [Fact]
    public void A_duplicate_plugin_registration_keeps_one_entry_with_the_last_kind_and_logs_the_error()
    {
        using var f = new CoreFixture();
        using var log = EngineLog.Capture();
        Manager.RegistPlugin("Shop", 0);
        Manager.RegistPlugin("Other", 2);
        Manager.RegistPlugin("Shop", 2);
        Assert.Equal(new[] { new KeyValuePair<string, int>("Shop", 2), new("Other", 2) }, Manager.m_plugin_hash);
        Assert.Equal(new[] { "[plugin: Shop is exist!!" }, log.Errors);
    }

    [Fact]
    public void A_failing_start_step_stops_the_road_and_is_logged_with_its_message()
    {
        using var f = new CoreFixture();
        BuiltinText.Reader = _ => throw new IOException("disk gone");
        using var log = EngineLog.Capture();
        StartGame(f);
        Assert.Contains("[GameMain] start step failed at Const.SetContent: IOException: disk gone", log.Errors);
        Assert.Null(Manager.GetManagerObj());
    }

    [Fact]
    public void Quit_clears_the_playing_flag()
    {
        GameUtil.IsPlaying = true;
        var f = new CoreFixture();
        StartGame(f);
        f.Dispose();
        Assert.False(GameUtil.IsPlaying);
        GameUtil.IsPlaying = true;
    }

    [Fact]
    public void Release_build_goes_straight_to_the_loading_screen_alias()
    {
        using var f = new CoreFixture(edition: "release");
        var seen = TapBroadcasts();
        StartGame(f);
        Assert.True(Const.IS_RELEASE);
        // The loading window's own actions follow; the developer menu never opens.
        Assert.Equal(new[] { ("system:game_load", true), ("Loading:action_open", true) }, seen.Take(2).ToArray());
        Assert.DoesNotContain(seen, s => s.key.StartsWith("AMeau", StringComparison.Ordinal));
        Assert.False(Const.GAME_INIT_FINISH);
    }
}
