/*
 * Covers the MRUtil calls that pass something on: battle and feed messages, tracking events,
 * addresses to open, event descriptions and the in-game web view. Outgoing effects are caught at
 * static points: MsgManager listeners, the SdkCalls sink, the operate-log probe and
 * UrlOpener.Launch. The constructor puts a recording launcher in place of the real one and clears
 * the UI camera, and Dispose restores both. ServiceCalls merges service calls and operate logs
 * into one ordered list, so the tracking tests compare the sequence as well as the content.
 */
using System.Collections;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.RTSBattle;
using Rampart.Client.Services;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class MRUtilMessagesTests : IDisposable
{
    private readonly CoreFixture _f = new();
    private readonly List<string> _opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this field and the camera below hold
    /// the earlier values that Dispose puts back.
    /// </summary>
    private readonly Func<string, bool> _launch = UrlOpener.Launch;
    private readonly Camera? _ui_camera = UICameraManeger.GetInstance().m_first_uicamera;

    public MRUtilMessagesTests()
    {
        // Returning true reports success to the caller while no browser or mail program starts.
        UrlOpener.Launch = url => { _opened.Add(url); return true; };
        SdkCalls.Clear();
        // No UI camera yet: the web view takes the nodes' positions as screen points.
        UICameraManeger.GetInstance().m_first_uicamera = null;
    }

    /// <summary>
    /// The static hooks are restored before the fixture is torn down.
    /// </summary>
    public void Dispose()
    {
        UICameraManeger.GetInstance().m_first_uicamera = _ui_camera;
        UrlOpener.Launch = _launch;
        _f.Dispose();
    }

    [Fact]
    public void Battle_dragon_and_guide_messages_reach_their_keys_with_their_tables()
    {
        // The last table per message key is kept here. The tables are read straight after the
        // calls, so the messages have to arrive synchronously.
        var got = new Dictionary<string, Hashtable>();
        foreach (var key in new[] { "SLGBattle:action_start_battle", "SLGBattle:action_pause_battle", "SLGBattle:action_quit_battle",
                     "DragonFeed:action_start_feed", "DragonFeed:action_change_feed_dragon", "CardBattle:action_guide_model_clicked" })
            MsgManager.AddListener(key, (Callback<Hashtable>)(t => got[key] = t));
        var node = new GameObject("model").Transform;

        MRUtil.StartSLGBattle("in");
        MRUtil.PauseSLGBattle();
        MRUtil.EndSLGBattle("anything");
        MRUtil.StartDragonFeed("i", "c");
        MRUtil.ChangeFeedDragon("i2", "c2");
        MRUtil.NotifyCardBattleModelClicked(node);

        Assert.Equal("in", got["SLGBattle:action_start_battle"]["battle_input"]);
        // Messages without data carry an empty table, not null. The argument given to EndSLGBattle
        // does not appear in its table.
        Assert.Empty(got["SLGBattle:action_pause_battle"]);
        Assert.Empty(got["SLGBattle:action_quit_battle"]);
        Assert.Equal(("i", "c"), ((string)got["DragonFeed:action_start_feed"]["input"]!, (string)got["DragonFeed:action_start_feed"]["config"]!));
        Assert.Equal("c2", got["DragonFeed:action_change_feed_dragon"]["config"]);
        Assert.Same(node, got["CardBattle:action_guide_model_clicked"]["trans"]);
    }

    // Value, release build, both service switches, app-event library initialised: what reaches the
    // services and the operate log ("log:"), in order.
    public static TheoryData<int, bool, bool, bool, string> Routes => new()
    {
        { 120, true, true, true, "log:TrackMATAction[attribution]:120|Attribution.SendEvent(120, , 0)" },
        { 120, true, false, true, "" },
        { 100, true, true, true, "log:TrackMATAction[attribution]:Pass_Thousand_Needles|Attribution.SendEvent(Pass_Thousand_Needles, , 0)" },
        { 52, true, true, true, "AppEvents.LogEvent(std_achievement_unlocked)|log:TrackMATAction[app_events]:std_achievement_unlocked" },
        { 55, true, true, true, "AppEvents.LogEvent(GameGroupCreate)|log:TrackMATAction[app_events]:GameGroupCreate" },
        { 99, true, true, true, "AppEvents.LogEvent(99)|log:TrackMATAction[app_events]:99" },
        { 55, false, true, true, "" },
        { 55, true, true, false, "" },
        { 11, true, true, true, "InstallTracker.TrackEvent(OPEN_GAME, )|log:TrackMATAction[attribution]:OPEN_GAME|Attribution.SendEvent(OPEN_GAME, open_game, 0)"
            + "|AppEvents.LogEvent(OPEN_GAME)|log:TrackMATAction[app_events]:OPEN_GAME" },
        { 11, true, false, true, "AppEvents.LogEvent(OPEN_GAME)|log:TrackMATAction[app_events]:OPEN_GAME" },
        { 11, true, false, false, "" },
        { 11, false, true, false, "InstallTracker.TrackEvent(OPEN_GAME, )|log:TrackMATAction[attribution]:OPEN_GAME|Attribution.SendEvent(OPEN_GAME, open_game, 0)" },
        { 0, true, true, true, "InstallTracker.TrackEvent(FINISH_FIRST_GUIDE_STAGE, )|log:TrackMATAction[attribution]:FINISH_FIRST_GUIDE_STAGE"
            + "|Attribution.SendEvent(FINISH_FIRST_GUIDE_STAGE, , 0)|AppEvents.LogEvent(FINISH_FIRST_GUIDE_STAGE)|log:TrackMATAction[app_events]:FINISH_FIRST_GUIDE_STAGE" },
        { 49, true, true, false, "InstallTracker.TrackEvent(49, )|log:TrackMATAction[attribution]:49|Attribution.SendEvent(49, , 0)" },
    };

    /// <summary>
    /// In the rows, values below 50 go to the install tracker, attribution and app events, 52 to 99
    /// to app events alone, and 100 or more to attribution alone. App events need the library
    /// initialised, and without a release build value 55 sends nothing, while value 11 still
    /// reaches the two attribution services. Attribution writes its operate log before sending and
    /// app events after. A value without a name is sent as its number, as with 49 and 99.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Events_reach_the_services_of_their_range(int evt, bool release, bool switches, bool initialised, string calls)
    {
        (Const.IS_RELEASE, Const.WITH_ATTRIBUTION, Const.WITH_INSTALL_ATTRIBUTION) = (release, switches, switches);
        if (initialised) AppEvents.Initialize(null);
        else AppEvents.Shutdown();
        using var log = EngineLog.Capture();
        var got = ServiceCalls(() => MRUtil.TrackMATAction((MATEvent)evt));
        // Shutting down before the assertions keeps a failed comparison from leaving the library
        // initialised for later tests.
        AppEvents.Shutdown();
        // Joining with a bar turns the list into one text, so a wrong order fails just like a
        // missing call.
        Assert.Equal(calls, string.Join("|", got));
        // The app-event name is on the console whatever happens to the event.
        if (evt is >= 50 and < 100) Assert.Contains(log.Entries, e => e.Message.EndsWith(AppEventStat.MatStringToAppEventString((MATEvent)evt), StringComparison.Ordinal));
    }

    /// <summary>The operate-log texts handed over so far, oldest first.</summary>
    internal static IReadOnlyList<string?> OperateLogs() => Rampart.Client.Tests.Net.OperateLogProbe.Texts();

    /// <summary>The service calls and operate logs ("log:" and the text) that <paramref name="act"/> causes, in order.</summary>
    internal static List<string> ServiceCalls(Action act)
    {
        var got = new List<string>();
        // Logs already present are counted first, so the result holds just what the action adds.
        int seen = OperateLogs().Count;
        // Operate logs written since the last service call come before it.
        void TakeLogs()
        {
            var logs = OperateLogs();
            // The index moves on with each text taken, so later calls continue where this one
            // stopped and no log is listed twice.
            for (; seen < logs.Count; seen++) got.Add("log:" + logs[seen]);
        }
        // The sink is static; the previous one is kept and put back even when the action throws.
        var sink = SdkCalls.Sink;
        SdkCalls.Sink = line =>
        {
            TakeLogs();
            // Drops the fixed prefix of six characters, so the expected texts hold just the call
            // itself.
            got.Add(line["[sdk] ".Length..]);
        };
        try { act(); }
        finally { SdkCalls.Sink = sink; }
        // Picks up logs written after the last service call, which no further sink call would
        // collect. App events log in that order.
        TakeLogs();
        return got;
    }

    [Fact]
    public void Named_events_go_to_their_trackers_and_switched_off_services_send_nothing()
    {
        (Const.IS_RELEASE, Const.WITH_ATTRIBUTION) = (true, true);
        AppEvents.Initialize(null);
        // The user id is set to a recognisable number because it becomes the third argument of the
        // attribution call; the other tests' rows show 0 there. It is static, so it goes back to 0
        // after the calls.
        UtilUserData.SetUserId(4711);
        var got = ServiceCalls(() =>
        {
            MRUtil.TrackAttributionEvent("buy", "9.99");
            MRUtil.TrackAppEvent("spent", "2.5");
            // An amount that is not a number does not stop the event: it is sent with the value 0.
            MRUtil.TrackAppEvent("spent", "lots");
        });
        UtilUserData.SetUserId(0);
        Assert.Equal(new[]
        {
            "log:TrackMATAction[attribution]:buy", "Attribution.SendEvent(buy, 9.99, 4711)",
            "AppEvents.LogEvent(spent, 2.5)", "log:TrackMATAction[app_events]:spent",
            "AppEvents.LogEvent(spent, 0)", "log:TrackMATAction[app_events]:spent",
        }, got);
        (Const.IS_RELEASE, Const.WITH_ATTRIBUTION, Const.WITH_INSTALL_ATTRIBUTION) = (false, false, false);
        SdkCalls.Clear();
        // The app-event library is still initialised here, so the silence comes from the switches
        // being off.
        MRUtil.TrackMATAction((MATEvent)1);
        Assert.Empty(SdkCalls.All);
    }

    [Fact]
    public void Event_descriptions_become_tables_with_the_first_key_winning()
    {
        var calls = new List<(string, Hashtable)>();
        MRUtil.GetMsgParamsByString("""[{"event":"e","params":[["k","int","1"],["k","int","2"],["m","x","3"]]}]""", (n, t) => calls.Add((n, t)));
        var (name, table) = Assert.Single(calls);
        Assert.Equal("e", name);
        // One entry with value 1 is left: the second k is ignored, and m is dropped because its
        // type x is not one of those converted.
        Assert.Equal(1, Assert.Single(table.Cast<DictionaryEntry>()).Value);

        calls.Clear();
        // The parameter with a name but no type or value must not stop the others from being read,
        // and an event with an empty parameter list is still reported.
        MRUtil.GetMsgParamsByString("""[{"event":"a","params":[["s","string","x y"],["b","bool","true"],["f","float","1.5"],["n"]]},{"event":"b","params":[]}]""", (n, t) => calls.Add((n, t)));
        Assert.Equal(new[] { "a", "b" }, calls.Select(c => c.Item1));
        Assert.Equal(("x y", true, 1.5f), ((string)calls[0].Item2["s"]!, (bool)calls[0].Item2["b"]!, (float)calls[0].Item2["f"]!));

        // A single object instead of a list, and an empty list, lead to no callback, so the count
        // stays at the 2 calls from before.
        MRUtil.GetMsgParamsByString("{\"event\":\"a\"}", (n, t) => calls.Add((n, t)));
        MRUtil.GetMsgParamsByString("[]", (n, t) => calls.Add((n, t)));
        Assert.Equal(2, calls.Count);
        calls.Clear();
        // A value that does not parse as int throws out of the whole call, so neither this event
        // nor b behind it reaches the callback.
        Assert.Throws<FormatException>(() => MRUtil.GetMsgParamsByString("""[{"event":"a","params":[["i","int","x"]]},{"event":"b"}]""", (n, t) => calls.Add((n, t))));
        Assert.Empty(calls);
    }

    /// <summary>
    /// Defenders are grouped by id in order of first appearance, so 5, 7, 5 gives two of 5 and then
    /// one of 7. Level 99 has no entry and gets the troops of the first and sole entry, while level
    /// 2 exists with an empty list and gives []. Without a configuration the answer is also [].
    /// </summary>
    [Theory]
    [InlineData("""{"battleLevelList":[{"levelId":10101,"battleTroopList":[{"id":5},{"id":7},{"id":5}]}]}""", 10101, "[{\"num\":2,\"id\":5},{\"num\":1,\"id\":7}]")]
    [InlineData("""{"battleLevelList":[{"levelId":10101,"battleTroopList":[{"id":3}]},{"levelId":2,"battleTroopList":[]}]}""", 2, "[]")]
    [InlineData("""{"battleLevelList":[{"levelId":10101,"battleTroopList":[{"id":3}]}]}""", 99, "[{\"num\":1,\"id\":3}]")]
    [InlineData(null, 10101, "[]")]
    public void Troop_lists_count_the_defenders_by_id(string? config, int level, string json)
    {
        using var text = new Rampart.Client.Tests.RTSBattle.LevelConfigText(config);
        Assert.Equal(json, MRUtil.GetRTSBattleLevelTroopList(level));
    }

    [Fact]
    public void The_battle_question_is_false_without_a_battle_scene_manager()
    {
        // The question is asked before a manager exists, while a battle runs, after it is won and
        // once the manager is destroyed. It is true just in the Start state, and the missing
        // manager must not throw.
        Assert.False(MRUtil.IsRTSBattleStartAndNotWin());
        var mgr = new GameObject("battle").AddComponent<BattleSceneMgr>();
        mgr.m_battle_state = EnumBattleState.Start;
        Assert.True(MRUtil.IsRTSBattleStartAndNotWin());
        mgr.m_battle_state = EnumBattleState.Win;
        Assert.False(MRUtil.IsRTSBattleStartAndNotWin());
        EngineObject.DestroyImmediate(mgr.GameObject);
        Assert.False(MRUtil.IsRTSBattleStartAndNotWin());
    }

    /// <summary>
    /// The scheme decides: http, https and mailto pass, while file, javascript, intent, plain text
    /// and null do not.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://x", false)]
    [InlineData("not an address", false)]
    [InlineData(null, false)]
    public void Only_web_and_mail_addresses_are_opened(string? url, bool opened)
    {
        using var log = EngineLog.Capture();
        MRUtil.OpenURL(url);
        Assert.Equal(opened ? new[] { url! } : Array.Empty<string>(), _opened);
        // The warning has to appear exactly when nothing was opened, so a refusal is not silent
        // and a success does not warn.
        Assert.Equal(!opened, log.Warnings.Any(w => w.StartsWith("[OpenURL] not opened", StringComparison.Ordinal)));
    }

    [Fact]
    public void Url_lists_open_each_event_address_escaped_in_order()
    {
        // The refused file address is skipped without ending the list. The space in the first
        // address is escaped to %20, and a single object instead of a list opens nothing.
        MRUtil.OpenUrlByString("""[{"event":"https://a.example/x y"},{"event":"file:///x"},{"event":"https://b.example/"}]""");
        MRUtil.OpenUrlByString("{\"event\":\"https://c.example/\"}");
        Assert.Equal(new[] { "https://a.example/x%20y", "https://b.example/" }, _opened);
    }

    [Fact]
    public void The_web_view_fills_the_band_and_passes_page_messages_to_the_first_call()
    {
        var host = new GameObject("host");
        var top = new GameObject("top").Transform;
        var bottom = new GameObject("bottom").Transform;
        // Positions count upwards from the lower screen edge, so the band runs from a quarter to
        // three quarters of the height.
        top.Position = new System.Numerics.Vector3(0, Screen.Height * 0.75f, 0);
        bottom.Position = new System.Numerics.Vector3(0, Screen.Height * 0.25f, 0);
        var first = new List<(string, string)>();
        var loads = new List<(bool, string)>();
        var view = MRUtil.GetWebView(host, top, bottom, "https://help.example/faq", (p, v) => first.Add((p, v)), (ok, e) => loads.Add((ok, e)), null);

        int h = Screen.Height;
        // The first inset is the space above the top node and the third the space below the bottom
        // node. For a height of 1000 they are 1000 - 750 = 250 and 250.
        Assert.Equal(new WebViewInsets(h - (int)(h * 0.75f), 0, (int)(h * 0.25f), 0), view.Insets);
        Assert.True(view.TransparentBackground);
        Assert.False(view.SpinnerOnLoading);
        // The page address went through UrlOpener.Launch, which is why the recording launcher saw
        // it and the load counts as successful.
        Assert.Equal(new[] { "https://help.example/faq" }, _opened);
        Assert.Equal(new[] { (true, "") }, loads);
        Assert.True(view.RequestClose());

        // The host part of the address becomes the message name and key its value. For jump a plus
        // turns into a space, so a+b%2Fc reads as "a b/c", while open_url keeps the plus and gives
        // "a+b/c". A missing key gives an empty text, and another scheme is not taken.
        view.RaiseMessage("help://jump?key=a+b%2Fc");
        view.RaiseMessage("help://open_url?key=a+b%2Fc");
        view.RaiseMessage("help://jump");
        Assert.False(view.RaiseMessage("other://jump?key=x"));

        var second = new List<(string, string)>();
        // A second call for the same host reuses the view and loads again, but its page callback
        // is not connected. The first call's load callback receives the refusal of the ftp
        // address, and the message with z also goes to the first call's list.
        var again = MRUtil.GetWebView(host, top, bottom, "ftp://x", (p, v) => second.Add((p, v)), null, null);
        Assert.Same(view, again);
        Assert.Equal(2, view.LoadCount);
        Assert.Equal((false, "the address was not opened"), loads[1]);
        view.RaiseMessage("help://jump?key=z");
        Assert.Equal(new[] { ("jump", "a b/c"), ("open_url", "a+b/c"), ("jump", ""), ("jump", "z") }, first);
        Assert.Empty(second);
    }

    [Fact]
    public void A_view_already_on_the_host_keeps_its_connections_and_its_own_units()
    {
        var host = new GameObject("host");
        // This view measures in its own units, with 2000 for the full height. The top node at half
        // the screen therefore gives an inset of 1000, and the bottom node at height 0 gives none.
        var platformView = new WebView(2000);
        host.AddComponent<WebViewComponent>().Use(platformView);
        var top = new GameObject("top").Transform;
        var bottom = new GameObject("bottom").Transform;
        top.Position = new System.Numerics.Vector3(0, Screen.Height / 2f, 0);
        var got = new List<(string, string)>();
        var view = MRUtil.GetWebView(host, top, bottom, "https://x.example/", (p, v) => got.Add((p, v)), null, null);
        Assert.Same(platformView, view);
        Assert.Equal(new WebViewInsets(1000, 0, 0, 0), view.Insets);
        // No scheme was registered on the view that was already there, so page messages are not
        // taken and the new callback stays unused.
        Assert.False(view.HasUrlScheme(MRUtil.WebScheme));
        Assert.False(view.RaiseMessage("help://jump?key=a"));
        Assert.Empty(got);
    }
}
