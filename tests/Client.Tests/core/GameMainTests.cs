/*
 * Drives GameMain through start, reload, pause and quit on a headless engine, and judges it by
 * what it leaves behind: log lines, broadcasts, platform calls, host components and flags. Most
 * tests build a CoreFixture, add GameMain to an object and step one frame, in which the start
 * runs. Steps reads the order of the phases from the log, TapBroadcasts collects message keys, and
 * StartRecorder assigns each visible effect to the step that caused it. Captures, taps and
 * recorders see only what happens after they are set up, so where they are created decides what a
 * test covers.
 */
using System.Text.RegularExpressions;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Services;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public class GameMainTests
{
    /// <summary>
    /// Texts of the "[Manager] Init" log lines in the order they must appear. An entry with commas
    /// is one step that logs a single text for several classes, so the list has 19 entries.
    /// </summary>
    private static readonly string[] s_init_order =
    {
        "ManagerHelper", "GamePlugin.PluginRegister", "PluginManager.Init", "BinDatabase.Init", "Database.Init",
        "GameData.Init, DocmData.Init", "NetHttpProtocol, NetHttp, NetSocketProtocol, NetSocket", "TimerManager.Init",
        "ResourceManager.Init", "ResMgr.Init", "WindowManager.Init", "AssetUpdateManager.Init", "SvrMetaManager.Init",
        "Manager.PluginRegister", "UrlReplaceModel.Init", "UDPSender.Init", "CrashReportManager.Init", "SoundManager.Init",
        "NativeInputMessageHandler",
    };

    /// <summary>
    /// Texts of the twelve "[Manager] UnInit" lines. Note that this is not the start order
    /// reversed: the databases stop first, and the host object goes only near the end.
    /// </summary>
    private static readonly string[] s_uninit_order =
    {
        "BinDatabase.UnInit, Database.UnInit", "MsgManager.UnInit", "TimerManager.UnInit", "UrlReplaceModel.UnInit",
        "WindowManager.UnInit", "ResourceManager.UnInit, ResMgr.UnInit", "AssetUpdateManager.UnInit", "PluginManager.UnInit",
        "SoundManager.UnInit, NewSoundManager.UnInit", "destroy ManagerHelper", "clear plug-in list", "reclaim memory",
    };

    /// <summary>
    /// Picks one phase out of the log: "[Manager] Init 1/19 ManagerHelper" gives "ManagerHelper".
    /// The phase must directly follow the tag, so asking for Init does not pick up UnInit lines.
    /// The numbers themselves are not checked.
    /// </summary>
    private static List<string> Steps(EngineLog.LogCapture log, string phase) =>
        log.Entries.Select(e => Regex.Match(e.Message, $@"^\[Manager\] {phase} \d+/\d+ (.*)$"))
            .Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    /// <summary>
    /// Adding the component is not enough; the frame stepped here carries the start out, so callers
    /// can check its results as soon as this returns.
    /// </summary>
    private static GameMain StartGame(CoreFixture f)
    {
        var main = new GameObject("Game").AddComponent<GameMain>();
        f.Host.Step();
        return main;
    }

    /// <summary>
    /// The returned list stays live and grows with later broadcasts. The flag tells whether a
    /// payload was passed, not what it held. The tap is a single slot, so a second call replaces
    /// the first list's tap.
    /// </summary>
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
        // IndexOf gives -1 if the menu never opened, and Take(-1) is empty, so the next assertion
        // would pass without testing anything.
        Assert.True(menu >= 0);
        Assert.DoesNotContain(seen.Take(menu), s => s.key == "system:game_load");
        Assert.True(Const.GAME_INIT_FINISH);
        Assert.False(Const.IS_RELEASE);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.False(DeviceSettings.Current.FogEnabled);
        Assert.Equal(DeviceSettings.NeverSleep, DeviceSettings.Current.SleepTimeout);
        // The order counts here as well as the names, since the sequences are compared item by
        // item.
        Assert.Equal(new[] { "DataRefresh", "LogUtil", "Error", "AMeau", "Loading", "AccountLogin", "Maintain" },
            Manager.m_plugin_hash.Select(kv => kv.Key));
        Assert.Equal(Rampart.Sdk.CrashReporter.ReportFolder, Path.Combine(Application.PersistentDataPath, "crash_reports"));
        Assert.True(Rampart.Sdk.CrashReporter.DebugMode && Rampart.Sdk.CrashReporter.QuitAfterReport);
    }

    /// <summary>What can be seen of the start so far: host components, plug-in lists, the UI root, platform calls and behaviour records.</summary>
    private sealed class StartRecorder : IDisposable
    {
        /// <summary>
        /// One entry per logged step: the state seen at that moment, and how many platform calls
        /// and behaviour records existed by then.
        /// </summary>
        private readonly List<(string Step, HashSet<string> State, int Sdk, int Records)> _marks = new();
        /// <summary>
        /// Counts at creation, used as the lower bound of the slices in Effects so that calls and
        /// records from before the recorder are left out.
        /// </summary>
        private readonly int _sdk0 = Rampart.Sdk.SdkCalls.All.Count, _records0 = LogManager.Records.Count;

        /// <summary>
        /// Listening begins here, so the recorder must exist before the game is started.
        /// </summary>
        public StartRecorder() => EngineLog.Logged += OnLog;

        /// <summary>
        /// A step logs its line before it does its work, so the mark taken here is the state before
        /// that step. Lines of Manager's Init and of GameMain's StartNow go into one sequence, and
        /// an effect belongs to the nearest line before it, whichever of the two wrote it.
        /// </summary>
        private void OnLog(LogEntry e)
        {
            var m = Regex.Match(e.Message, @"^\[(?:Manager\] Init|GameMain\] StartNow) \d+/\d+ (.*)$");
            if (m.Success) Mark(m.Groups[1].Value);
        }

        private void Mark(string step) => _marks.Add((step, State(), Rampart.Sdk.SdkCalls.All.Count, LogManager.Records.Count));

        private static HashSet<string> State()
        {
            var set = new HashSet<string>();
            // There is no host until the ManagerHelper step has run, so early marks lack "host"
            // and its components.
            var host = Manager.GetManagerObj();
            if (host != null)
            {
                set.Add("host");
                // Transform is left out because it says nothing about a step. Names go into a set,
                // so a second component of the same type would not show up as an effect.
                foreach (var c in host!.Components) if (c is not Transform) set.Add(c.GetType().Name);
            }
            if (Manager.m_plugin_hash.Count > 0) set.Add("plug-in list");
            if (PluginManager.GetPlugin("DataRefresh") != null) set.Add("plug-ins registered");
            if (GameObject.SceneRoots.Any(r => r.Name == "UI_root" && !r.IsDestroyed)) set.Add("UI root");
            return set;
        }

        /// <summary>Each step with what appeared between its log line and the next one.</summary>
        public List<(string Step, string[] Effects)> Effects()
        {
            // The closing mark gives the last step a successor to be compared with. Each call adds
            // another one, so call this once, after the start.
            Mark("end");
            var sdk = Rampart.Sdk.SdkCalls.All;
            var records = LogManager.Records;
            var result = new List<(string, string[])>();
            for (int i = 0; i + 1 < _marks.Count; i++)
            {
                var (a, b) = (_marks[i], _marks[i + 1]);
                // Only additions count: something a step removes is not reported. With 3 platform
                // calls at one mark and 5 at the next, calls four and five belong to the step,
                // each cut at its bracket to drop the arguments. Ordinal sorting makes the result
                // independent of the order within a step.
                var added = b.State.Except(a.State)
                    .Concat(sdk.Skip(Math.Max(a.Sdk, _sdk0)).Take(b.Sdk - Math.Max(a.Sdk, _sdk0)).Select(c => c[..c.IndexOf('(')])
                        // The analytics service starts once per process; a second start only activates it.
                        .Where(c => c != "AppEvents.Initialize"))
                    .Concat(records.Skip(Math.Max(a.Records, _records0)).Take(b.Records - Math.Max(a.Records, _records0)).Select(r => $"record {r.Type} {r.Content} {r.Immediate} {r.DeviceIdOnly}"))
                    .Order(StringComparer.Ordinal).ToArray();
                result.Add((a.Step, added));
            }
            return result;
        }

        /// <summary>
        /// Logged is a static event, so a recorder left attached would go on receiving later log
        /// lines.
        /// </summary>
        public void Dispose() => EngineLog.Logged -= OnLog;
    }

    [Fact]
    public void Each_start_step_has_the_effect_its_name_says()
    {
        using var f = new CoreFixture();
        SupportChatUtil.s_client = null;   // a client made by an earlier start on a phone platform
        using var recorder = new StartRecorder();
        StartGame(f);

        // ToDictionary throws on a repeated key, so this also requires each step text to be logged
        // only once.
        var effects = recorder.Effects().ToDictionary(e => e.Step, e => string.Join(" ", e.Effects));
        // Effects of a step joined by blanks in ordinal order; a new effect must be put in its
        // sorted place. A step that is not listed must have no visible effect.
        var expected = new Dictionary<string, string>
        {
            ["crash report"] = "CrashReporter.ConfigAutoReportLogLevel CrashReporter.ConfigDebugMode CrashReporter.ConfigDefault CrashReporter.ConfigQuitAfterReport CrashReporter.InitWithAppId CrashReporter.RegisterExceptionHandler",
            // A development build has no app events.
            ["LogManager.CBLog sdk_init"] = "record loading sdk_init True True",
            ["ManagerHelper"] = "host",
            ["GamePlugin.PluginRegister"] = "plug-in list",
            ["NetHttpProtocol, NetHttp, NetSocketProtocol, NetSocket"] = "NetHttpHelper NetHttpProtocolHelper NetSocketHeartbeat NetSocketHelper NetSocketProtocolHelper",
            ["TimerManager.Init"] = "TimerManager",
            ["ResourceManager.Init"] = "DynamicLoadPrefabHelp",
            ["ResMgr.Init"] = "DynamicLoadHelp",
            ["WindowManager.Init"] = "UI root",
            ["AssetUpdateManager.Init"] = "AssetDownloadHelper AssetUpdateHelper",
            ["Manager.PluginRegister"] = "plug-ins registered",
            ["UrlReplaceModel.Init"] = "UrlReplaceHelper",
            ["UDPSender.Init"] = "UDPSenderHelper",
            ["CrashReportManager.Init"] = "CrashReportHelper",
            ["SoundManager.Init"] = "AudioListener SoundHelper",
            ["NativeInputMessageHandler"] = "NativeInputMessageHandler",
            // The desktop calls itself "android", so it has a chat client.
            ["SupportChatUtil.InitSupportChat"] = "SupportChat.Create SupportChat.SetLanguage SupportChat.SetName",
            // The hand-over reaches the loading screen (through the developer menu), whose road writes its first record.
            ["GameStartLoad"] = "record loading loading_open True True",
        };
        // The first loop catches effects nobody expected, the second catches expected steps that
        // did not run or did something else. Either one alone would miss half of the differences.
        foreach (var (step, what) in effects.Where(e => e.Value.Length > 0))
            Assert.True(expected.TryGetValue(step, out var want) && want == what, $"step '{step}' did: {what}");
        foreach (var (step, want) in expected)
            Assert.True(effects.TryGetValue(step, out var did) && did == want, $"step '{step}' should do: {want}; did: {(did is null ? "(not run)" : did)}");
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
        // The reload runs inside this call: no frame is stepped before the assertions, so stop and
        // restart must both be complete when it returns.
        MsgManager.Broadcast("system:reload", null);
        Assert.Equal(s_uninit_order, Steps(log, "UnInit"));
        // The variable still holds the reference checked above, so this comparison is true only
        // because the engine's == treats a destroyed object as null. Assert.Null would look at the
        // bare reference and fail.
        Assert.True(firstHost == null);
        Assert.Contains(("system:game_load", true), seen);
        Assert.Contains(("Loading:action_open", true), seen);
        // Unlike the first start, a restart goes directly to loading without passing through the
        // developer menu.
        Assert.DoesNotContain(seen, s => s.key == "AMeau:action_open");
        Assert.NotNull(Manager.GetManagerObj());
        Assert.Single(GameObject.SceneRoots, r => r.Name == Manager.HostName && !r.IsDestroyed);
        _ = main;
    }

    [Fact]
    public void A_reload_without_a_Game_object_leaves_the_script_host_alone_and_still_restarts()
    {
        using var f = new CoreFixture();
        // The object is deliberately not called "Game", and the script host sits beside GameMain
        // on it, so a reload that stopped whatever script host it found would be noticed.
        var starter = new GameObject("Starter");
        starter.AddComponent<GameMain>();
        var lua = starter.AddComponent<Rampart.Client.Tests.Framework.BareLuaManager>();
        f.Host.Step();
        var firstHost = Manager.GetManagerObj();
        var seen = TapBroadcasts();
        using var log = EngineLog.Capture();

        MsgManager.Broadcast("system:reload", null);
        f.Host.Step();

        Assert.True(lua != null && lua.State is not null, "the script host of another object was stopped");
        Assert.Equal(s_uninit_order, Steps(log, "UnInit"));
        Assert.True(firstHost == null);
        Assert.Contains(("system:game_load", true), seen);
        Assert.NotNull(Manager.GetManagerObj());
    }

    [Fact]
    public void Manager_UnInit_leaves_no_host_until_the_next_Init()
    {
        using var f = new CoreFixture();
        StartGame(f);
        // Calls the stop directly rather than through a reload, so no restart follows and the
        // empty state in between can be examined.
        Managers.UnInit();
        Assert.Null(Manager.GetManagerObj());
        Assert.Empty(Manager.m_plugin_hash);
        Managers.Init();
        Assert.NotNull(Manager.GetManagerObj());
    }

    /// <summary>
    /// The limit is strict: 7200 seconds away does not reload, 7201 does. The third case is far
    /// beyond the limit but in game, which holds the reload back.
    /// </summary>
    [Theory]
    [InlineData(7200, false, false)]
    [InlineData(7201, false, true)]
    [InlineData(100000, true, false)]
    public void Resume_reloads_only_after_more_than_the_interval_and_never_in_game(int seconds, bool inGame, bool reloads)
    {
        using var f = new CoreFixture();
        var main = StartGame(f);
        Const.IS_IN_GAME = inGame;
        // Pausing notes the time, the clock then moves on by the tested interval, and resuming
        // compares the two. The reload is recognised by its log line.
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
        // Sent straight to the component, because a resume through the engine would need a pause
        // first, and that would overwrite the creation time. The last assertion shows that
        // resuming leaves the stored time alone.
        main.SendMessage("OnApplicationPause", false);
        Assert.Contains(log.Entries, e => e.Message == "[GameMain] Reload");
        Assert.Equal(created, main.m_pause_time);
    }

    /// <summary>
    /// Both conditions must hold: 1000 on Android shrinks 1920 x 1080 to 1728 x 972, while 4096 on
    /// Android and 512 on Linux leave it as it is. Full screen is expected only where the size
    /// changed.
    /// </summary>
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

    /// <summary>
    /// The second "Shop" replaces the kind 0 with 2 but keeps its first place in the list, ahead of
    /// "Other".
    /// </summary>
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
        // Replaces the fixture's reader, so it must come after the fixture and before the start.
        // The failure hits a step ahead of the managers, which is why no host may exist
        // afterwards.
        BuiltinText.Reader = _ => throw new IOException("disk gone");
        using var log = EngineLog.Capture();
        StartGame(f);
        Assert.Contains("[GameMain] start step failed at Const.SetContent: IOException: disk gone", log.Errors);
        Assert.Null(Manager.GetManagerObj());
    }

    [Fact]
    public void The_start_connects_the_roads_the_lower_subsystems_take_upwards()
    {
        // A bare engine: only the start may connect the links. Its road stops at the first step, so
        // nothing else of the start runs (the links come before it).
        using var host = new HeadlessHost(new HeadlessOptions());
        BuiltinText.Reader = _ => throw new IOException("no build configuration");
        var seen = TapBroadcasts();
        // Before the start these calls must simply have no effect: nothing is broadcast or
        // recorded, and nothing is thrown.
        CoreLinks.Announce("Probe", "action_ping");
        CoreLinks.OperateLog("before the start");
        Assert.Empty(seen);
        Assert.Empty(Rampart.Client.Tests.Net.OperateLogProbe.Texts());
        Assert.Null(LuaResLoader.s_package_reader);

        new GameObject("Game").AddComponent<GameMain>();
        host.Step();
        // Drops whatever the start itself has broadcast, so that the exact comparison below sees
        // only the probe.
        seen.Clear();
        CoreLinks.Announce("Probe", "action_ping");
        CoreLinks.OperateLog("after the start");
        Assert.Equal(new[] { ("Probe:action_ping", false) }, seen);
        Assert.Equal(new[] { "after the start" }, Rampart.Client.Tests.Net.OperateLogProbe.Texts());
        Assert.NotNull(LuaResLoader.s_package_reader);
    }

    [Fact]
    public void Quit_clears_the_playing_flag_of_its_own_engine_only()
    {
        // Created first, so that the fixture's engine becomes the current one and the game starts
        // there.
        using var other = new HeadlessHost();
        var f = new CoreFixture();
        StartGame(f);
        Assert.True(GameUtil.IsPlaying);
        // Starts as null so that a Quitting event that is never raised fails the test:
        // Assert.False rejects null as well as true.
        bool? atQuit = null;
        // Raised after the quit callbacks, before the engine counts as shut down.
        f.Host.Core.Quitting += () => atQuit = GameUtil.IsPlaying;
        f.Dispose();
        Assert.False(atQuit);
        other.Core.MakeCurrent();
        Assert.True(GameUtil.IsPlaying);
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
        // A development start has set this flag by the same point; a release start has not.
        Assert.False(Const.GAME_INIT_FINISH);
    }
}
