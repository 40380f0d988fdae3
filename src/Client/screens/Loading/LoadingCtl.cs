using System.Collections;
using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Resources;
using Rampart.Client.Services;
using Rampart.Client.Sound;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Screens;

/// <summary>
/// The loading screen's controller. Its open action is the start road: end-point probing, the
/// socket, the game login "init", the maintenance check, the package and base-file updates, the
/// static tables, the scripts, the game server and the main scene, each stage moving the bar
/// through its band; a failure hands over to the error box, the account screen or the
/// maintenance screen. Everything runs on the main thread, interleaving only at the waits.
/// </summary>
public sealed class LoadingCtl : WindowBaseCtl
{
    public const float stage_1_rate = 0.2f;
    public const float stage_2_rate = 0.3f;
    public const float stage_3_rate = 0.5f;
    public const float stage_4_rate = 0.7f;
    public const float stage_5_rate = 0.8f;
    public const float stage_6_rate = 0.9f;
    public const float Rate = 0.04f;
    public const float Poll = 0.05f;
    public const float InitTimeOut = 30f;
    /// <summary>The unlimited waits (probing, main scene) warn once after this many seconds.</summary>
    public const float LongWait = 60f;
    public const int TipPackages = 62079;
    public const int TipBaseFiles = 62080;
    public const int StaticFilesFailed = 40001;
    /// <summary>The code of scripts that failed while their chunks ran (or ran past the time limit), with the box's text when the error document has none.</summary>
    public const int ScriptsFailedCode = 10098;
    public const string ScriptsFailedText = "The game's scripts could not start";
    public const string IncompatibleText = "请更新到最新版本~";
    /// <summary>The line under the bar while a download that stalled or trickled is fetched again.</summary>
    public const string SlowNetworkText = "The network is slow: downloading again...";

    /// <summary>The scripts have reported the main scene loaded; cleared when the road starts.</summary>
    // The flag lives with the UI library, whose LoadMainSceneFinish the scripts call.
    public static bool m_load_finish { get => MRUI.MainSceneLoaded; set => MRUI.MainSceneLoaded = value; }

    /// <summary>The current download stage has finished; cleared before each stage message.</summary>
    public static bool m_download_finish { get => S.m_download_finish; set => S.m_download_finish = value; }

    /// <summary>The longest wait for the opening animation, counted from the road's start.</summary>
    public static float TIME_LIMIT { get => S.TIME_LIMIT; set => S.TIME_LIMIT = value; }

    public bool m_is_animation_finish;

    private static int s_generation { get => S.s_generation; set => S.s_generation = value; }
    private static int s_running { get => S.s_running; set => S.s_running = value; }

    /// <summary>The last step the road reached ("0".."11", or how it ended); for the developer exit option.</summary>
    public static string LastStep { get => S.LastStep; internal set => S.LastStep = value; }

    /// <summary>Roads running now (one at most: a new start supersedes the old one at its next wait).</summary>
    public static int RunningRoads => s_running;

    /// <summary>Links the start-up message to the open action (and forgets roads of an earlier start of the managers).</summary>
    public static void Init()
    {
        s_generation++;
        s_running = 0;
        if (Const.IS_VERSION_NEW) MsgManager.AddListener("system:game_load", MsgHelper.Action("Loading", "action_open"), true);
    }

    /// <summary>The scripts have loaded the main scene.</summary>
    public static void LoadMainScenFinish() => MRUI.LoadMainSceneFinish();

    public override IEnumerator action_open(Hashtable param)
    {
        int generation = ++s_generation;
        s_running++;
        try
        {
            var road = Road(param);
            while (generation == s_generation && road.MoveNext()) yield return road.Current;
        }
        finally
        {
            s_running = Math.Max(0, s_running - 1);
        }
    }

    public override IEnumerator action_init(Hashtable param)
    {
        yield return StartRoutine(base.action_init(param));
    }

    public override IEnumerator action_close(Hashtable param)
    {
        RenderView(param);
        yield break;
    }

    public IEnumerator action_anim_event(Hashtable param)
    {
        m_is_animation_finish = true;
        yield break;
    }

    public IEnumerator action_error_commit(Hashtable param)
    {
        MsgManager.Broadcast(MsgHelper.Action("Loading", "action_open"), new Hashtable());
        yield break;
    }

    /// <summary>Drives the bar through one download stage by the updater's byte counts, then sets <see cref="m_download_finish"/>.</summary>
    public IEnumerator action_check_progress(Hashtable param)
    {
        float max = (float)param["cur_max_progress"]!;
        float min = (float)param["cur_min_progress"]!;
        int tip = (int)param["lb_id"]!;
        if (AssetUpdateManager.IsFinishedBaseUpdate())
        {
            SetBar(param, max, max, Rate);
            RenderView(param);
            yield return new WaitForSeconds(Poll);
            m_download_finish = true;
            yield break;
        }
        int shown = 0;
        while (true)
        {
            int loaded = 0, total = 0;
            AssetUpdateManager.GetUpdateProgress(ref loaded, ref total);
            shown = Math.Min(Math.Max(shown, loaded), total);
            AddParam(param, "loaded_size", shown);
            AddParam(param, "total_size", total);
            float bar = total <= 0 ? max : min + (max - min) / total * shown;
            SetBar(param, bar, bar, 0.001f);
            AddParam(param, "extra_info", ExtraInfo(shown, total));
            AddParam(param, "tip_label", LoginModel.GetLoginAccountLabel(tip));
            AddParam(param, "network_tip", AssetDownloadManager.IsNetworkSlow ? SlowNetworkText : "");
            RenderView(param);
            if (AssetUpdateManager.IsFinishedBaseUpdate())
            {
                yield return new WaitForSeconds(Poll);
                m_download_finish = true;
                yield break;
            }
            // The next rendering comes after the interval, or in the frame the stage's last file is in:
            // the end of a stage is seen when it happens, not up to an interval later.
            foreach (var w in WaitUnless(Poll, AssetUpdateManager.IsFinishedBaseUpdate)) yield return w;
        }
    }

    /// <summary>"   0.40MB/1.00MB": the counts in megabytes with two decimals, in the invariant culture.</summary>
    public static string ExtraInfo(int loaded, int total) =>
        "   " + Megabytes(loaded) + "MB/" + Megabytes(total) + "MB";

    private static string Megabytes(int bytes) => (bytes / 1024f / 1024f).ToString("F2", CultureInfo.InvariantCulture);

    private void SetBar(Hashtable param, float progress, float max, float rate)
    {
        AddParam(param, "progress", progress);
        AddParam(param, "max_progress", max);
        AddParam(param, "rate", rate);
    }

    private IEnumerator Road(Hashtable param)
    {
        // 0: the screen opens.
        Step("0");
        m_is_animation_finish = false;
        float start = Time.RealtimeSinceStartup;
        MATStat.TrackDailyFirstOpen();
        m_load_finish = false;
        Const.IS_IN_GAME = false;
        SetBar(param, 0, stage_1_rate, Rate);
        RenderView(param);
        CBLog("loading_open");
        SoundManager.SetSoundSwitch(ConfigUtil.GetBoolField(ConfigType.MusicOn), ConfigUtil.GetBoolField(ConfigType.SoundOn));
        SoundManager.PlayBG("Start_Scene", 0);
        UrlReplaceModel.StartReplaceUrl();

        // 1: the end points, the socket and the game login.
        Step("1");
        foreach (var w in WaitWhile(() => !UrlReplaceModel.m_url_replace_over, "the end-point probing")) yield return w;
        CBLog("check_account");
        NetSocket.Connect(Const.s_init_host, Const.s_init_port);
        if (AccountUtil.IsAccountReplace)
        {
            Step("1: the stored account was replaced");
            StartRoutine(CheckMireloAccountReplace());
            yield break;
        }
        var init = new NetReq(Const.s_static_url, "init", 1) { m_is_login = 1, m_time_out = InitTimeOut };
        init.AddParam("key0", AccountUtil.AccountRid);
        init.AddParam("key1", AccountUtil.AccountEmail);
        init.AddParam("key2", AccountUtil.AccountPassword);
        init.AddParam("key3", "");
        init.AddParam("key4", AccountLoginModel.AccountNewGame ? "1" : "");
        NetSocketProtocol.AddRequest(init);
        SetBar(param, stage_1_rate, stage_2_rate, Rate);
        RenderView(param);
        CBLog("send_init_request");

        // 2: the answer, then the maintenance check and the packages.
        Step("2");
        while (!init.isDone) yield return new WaitForEndOfFrame();
        if (init.m_err_code != 0)
        {
            InitFailed(init.m_err_code);
            yield break;
        }
        if (AccountLoginModel.AccountNewGame) ConfigUtil.ModifyField(ConfigType.MainSceneTaskOn, new JSONObject(true));
        Const.INIT_REQUEST_OVER = true;
        if (BinDatabase.UserId >= 1) CrashReporter.SetUserId(BinDatabase.UserId.ToString(CultureInfo.InvariantCulture));
        CrashReporter.PutSceneData("Server Id", BinDatabase.ServerId.ToString(CultureInfo.InvariantCulture));
        CrashReporter.PutSceneData("Unique Id", AndroidSetting.GetIdfa());
        CBLog("check_maintain");
        var maintain = MaintainModel.GetMaintain();
        if (maintain.m_status is 2 or 3)
        {
            Step("2: maintenance " + maintain.m_status.ToString(CultureInfo.InvariantCulture));
            MsgManager.Broadcast(MsgHelper.Action("data", "action_op_new_maintain_update"), new Hashtable());
            yield break;
        }
        AssetUpdateManager.UpdateInterval = 15;
        AssetUpdateManager.LoadMeta();
        BroadcastStage(stage_2_rate, stage_3_rate, TipPackages);

        // 3: the packages download.
        Step("3");
        foreach (var w in PollFlag(() => m_download_finish)) yield return w;

        // 4: the base files, once the opening animation has played (or the time limit passed).
        Step("4");
        // On a first start the music package has only just arrived.
        SoundManager.PlayPendingBG();
        while (!m_is_animation_finish && Time.RealtimeSinceStartup - start < TIME_LIMIT) yield return new WaitForSeconds(Poll);
        AssetUpdateManager.InitDownLoadSize();
        AssetUpdateManager.UpdatePkgVersion();
        var keys = new Dictionary<string, List<string>> { ["static_files"] = new() { LoginModel.GetCurDocName(), LoginModel.GetCurSubDocName() } };
        EngineLog.Error("check begin time = " + Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
        AssetUpdateManager.CheckBaseFile(keys);
        BroadcastStage(stage_3_rate, stage_4_rate, TipBaseFiles);

        // 5: the base files download.
        Step("5");
        foreach (var w in PollFlag(() => m_download_finish)) yield return w;

        // 6: the static tables, the scripts and the game server.
        Step("6");
        CBLog("download_resource");
        if (!SvrMetaManager.LoadStaticFiles())
        {
            Step("6: the static tables did not load");
            SetErrorWindow(StaticFilesFailed);
            yield break;
        }
        CBLog("load_config");
        AssetUpdateManager.InitDownLoadSize();
        var game = GameObject.Find("Game");
        if (game != null && game!.GetComponent<LuaManager>() == null && game.AddComponent<LuaManager>() is var scripts && LuaManager.LoadFailure is { } failed)
        {
            // No script answered anything: the box names the error, and its OK fetches and starts the scripts again.
            Step("6: the scripts did not load");
            EngineObject.DestroyImmediate(scripts);
            ScriptsFailed(failed);
            yield break;
        }
        UserLinkerModel.GetServerEndPoint(out var host, out var port);
        if (host.Length == 0 || port <= 0)
        {
            // Without the game server's end point nothing after this could work: reported like a failed login.
            Debuger.LogError("[loading] no game server end point in " + UserLinkerModel.UserLinkTable);
            InitFailed(NetReq.NET_ERR);
            yield break;
        }
        Debuger.Log("[Connect user linker]:" + host + ":" + port.ToString(CultureInfo.InvariantCulture));
        NetSocket.Connect(host, port);
        AccountLoginModel.Init();
        BinDatabase.SetGameTime(TimerManager.GameTime, 0);
        CallScript("PreDownLoadAsset", required: false);
        BroadcastStage(stage_4_rate, stage_5_rate, TipPackages);

        // 7: what the scripts asked to download.
        Step("7");
        foreach (var w in PollFlag(() => m_download_finish)) yield return w;

        // 8: memory, the updater's pace, the last band.
        Step("8");
        Util.ReleaseMemory();
        AssetUpdateManager.UpdateInterval = 200;
        AssetUpdateClient.SetSaveDiskCout(2);
        SetBar(param, stage_5_rate, stage_6_rate, Rate);
        RenderView(param);
        yield return new WaitForSeconds(Poll);

        // 9: the scripts' compatibility, then the main scene.
        Step("9");
        if (!Const.IS_RELEASE && !IsCompatible())
        {
            Step("9: the scripts say this build is incompatible");
            MsgManager.Broadcast(MsgHelper.Action("Error", "action_open"), new Hashtable
            {
                ["content"] = IncompatibleText,
                ["has_close_btn"] = false,
                ["button_num"] = 0,
            });
            yield break;
        }
        CBLog("init_main_scene");
        CallScript("LoadMainScene", required: true);

        // 10: the scripts report the main scene loaded.
        Step("10");
        float since = Time.RealtimeSinceStartup;
        bool warned = false;
        while (true)
        {
            bool done = m_load_finish;
            if (done) BinDatabase.LoginOver = true;
            if (!warned && Time.RealtimeSinceStartup - since >= LongWait)
            {
                warned = true;
                Debuger.LogWarning("[loading] still waiting for the main scene after " + LongWait.ToString(CultureInfo.InvariantCulture) + " s");
            }
            yield return new WaitForSeconds(Poll);
            if (done) break;
        }

        // 11: the screen closes.
        Step("11");
        DestroyLogin();
        CBLog("loading_close");
    }

    /// <summary>The failure branch: a rejected account goes to the account screen, anything else to the error box whose OK restarts the road.</summary>
    public void SetErrorWindow(int err_code)
    {
        if (err_code is >= 42004 and <= 42007 || AccountUtil.IsAccountReplace)
        {
            AccountUtil.ReplaceAccount();
            StartRoutine(CheckMireloAccountReplace());
            return;
        }
        var content = LoginModel.GetAccountErrLabel(err_code);
        if (!Const.IS_RELEASE) content += ", error code:" + err_code.ToString(CultureInfo.InvariantCulture);
        MsgManager.Broadcast(MsgHelper.Action("Error", "action_open"), new Hashtable
        {
            ["content"] = content,
            ["ok_callback"] = MsgHelper.Action("Loading", "action_error_commit"),
        });
    }

    /// <summary>The error box for scripts that failed to start: the script, the error's first line and the code; OK runs the road again.</summary>
    private static void ScriptsFailed(LuaManager.LoadError failed)
    {
        var label = LoginModel.GetAccountErrLabel(ScriptsFailedCode);
        if (label == LoginModel.ErrorFallback) label = ScriptsFailedText;
        MsgManager.Broadcast(MsgHelper.Action("Error", "action_open"), new Hashtable
        {
            ["content"] = label + " (" + failed.Script + ": " + failed.Line + "), error code:" + ScriptsFailedCode.ToString(CultureInfo.InvariantCulture),
            ["ok_callback"] = MsgHelper.Action("Loading", "action_error_commit"),
        });
    }

    /// <summary>While the stored account is marked replaced the account screen is open; once cleared, the road starts again.</summary>
    public IEnumerator CheckMireloAccountReplace()
    {
        if (!AccountUtil.IsAccountReplace) yield break;
        MsgManager.Broadcast(MsgHelper.Action("AccountLogin", "action_open"), new Hashtable { ["page_state"] = 0 });
        while (AccountUtil.IsAccountReplace) yield return new WaitForEndOfFrame();
        MsgManager.Broadcast(MsgHelper.Action("Loading", "action_error_commit"), null);
    }

    /// <summary>Closes the screen and takes its window out of the pool.</summary>
    public static void DestroyLogin()
    {
        MsgManager.Broadcast(MsgHelper.Action("Loading", "action_close"), new Hashtable());
        WindowManager.RemoveWindow("Loading" + WindowManager.WINDOW_END);
    }

    private void InitFailed(int code)
    {
        Step("2: init failed with " + code.ToString(CultureInfo.InvariantCulture));
        LogManager.CBLog(CB_LOG_TYPE.OTHER, "[LoadingTrack]Load Init error:" + code.ToString(CultureInfo.InvariantCulture), null, true, false);
        EngineLog.Error("[loading]init failed");
        SetErrorWindow(code);
    }

    private static void BroadcastStage(float min, float max, int tip)
    {
        m_download_finish = false;
        MsgManager.Broadcast(MsgHelper.Action("Loading", "action_check_progress"), new Hashtable
        {
            ["cur_min_progress"] = min,
            ["cur_max_progress"] = max,
            ["lb_id"] = tip,
        });
    }

    /// <summary>
    /// Waits for the flag, then one more interval; the next step begins after that wait. The flag is
    /// read every frame, so the road goes on an interval after it was set rather than up to two.
    /// </summary>
    private static IEnumerable<object?> PollFlag(Func<bool> flag)
    {
        while (!flag()) yield return null;
        yield return new WaitForSeconds(Poll);
    }

    /// <summary>Frame by frame for up to <paramref name="seconds"/> of game time, ending early in the frame <paramref name="done"/> holds.</summary>
    private static IEnumerable<object?> WaitUnless(float seconds, Func<bool> done)
    {
        double until = Time.GameTime + seconds - 1e-5;
        do yield return null;
        while (Time.GameTime < until && !done());
    }

    private static IEnumerable<object?> WaitWhile(Func<bool> holds, string what)
    {
        float since = Time.RealtimeSinceStartup;
        bool warned = false;
        while (holds())
        {
            if (!warned && Time.RealtimeSinceStartup - since >= LongWait)
            {
                warned = true;
                Debuger.LogWarning("[loading] still waiting for " + what + " after " + LongWait.ToString(CultureInfo.InvariantCulture) + " s");
            }
            // Looked at again every frame: the road goes on in the frame the condition ends.
            yield return null;
        }
    }

    /// <summary>Outside release builds the scripts must answer "True"; no answer, no function or anything else counts as incompatible.</summary>
    private static bool IsCompatible()
    {
        var answer = CallScript("IsCompatibilityAppVerson", required: true, Const.BUILD_VERSION_TIME);
        if (answer is not { Length: > 0 } || answer[0] is null) return false;
        var text = answer[0] is bool b ? (b ? "True" : "False") : Convert.ToString(answer[0], CultureInfo.InvariantCulture);
        return bool.TryParse(text, out bool ok) && ok;
    }

    /// <summary>Calls a global script function by name; a missing one is an error line (or a warning when not required).</summary>
    private static object?[]? CallScript(string name, bool required, params object?[] args)
    {
        var fn = Manager.GameLua?.GetFunction(name);
        if (fn is null)
        {
            var line = "[loading] the scripts define no " + name;
            if (required) Debuger.LogError(line);
            else Debuger.LogWarning(line);
            return null;
        }
        try { return fn.PCall(args); }
        finally { fn.Dispose(); }
    }

    private static void CBLog(string content) => LogManager.CBLog(CB_LOG_TYPE.LOADING, content, null, true, true);

    private static void Step(string step) => LastStep = step;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public bool m_download_finish;
        public float TIME_LIMIT = 5f;
        public int s_generation;
        public int s_running;
        public string LastStep = "";
    }
}
