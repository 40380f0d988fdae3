/*
 * Puts a JSON maintenance table into BinDatabase, lets MaintainModel turn it into a record, and
 * checks how MaintainCtl and the window act on it. Window tests go from Table through
 * OpMaintainUpdate or a broadcast to a few host frames, after which the pooled window is read. The
 * record, server id, in-game flag and address launcher are static, so the constructor sets them
 * and Dispose restores or renews them.
 */
using System.Collections;
using System.Text;
using Rampart.Client.Tests.Framework;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Screens;
using Rampart.Client.Ui;

/// <summary>The maintenance table's reading, the listener and the notice on the headless widget tree.</summary>
public sealed class MaintainTests : IDisposable
{
    private readonly WindowFixture _f = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this and the two saved values below
    /// hold the state from before the test.
    /// </summary>
    private readonly Func<string, bool> _launch = Rampart.Sdk.UrlOpener.Launch;
    private readonly List<string> _launched = new();
    private readonly bool _inGame = Const.IS_IN_GAME;
    private readonly int _sid = BinDatabase.ServerId;

    public MaintainTests()
    {
        UIAtlasFormat.Register();
        ConfigUtil.Init();
        BinDatabase.Init();
        // Rows of svrList count when their sid is "7"; the decision table also has a row for "8"
        // that must be ignored.
        BinDatabase.ServerId = 7;
        // A table without global can leave the previous record in place, so each test has to start
        // from an empty one.
        MaintainModel.m_info = new MaintainInfo();
        Const.IS_IN_GAME = false;
        PluginManager.Init();
        PluginManager.RegistPlugin("Maintain", (int)Plugin.EnumPluginType.UI);
        // Records the address and reports success, so no browser opens during a test.
        Rampart.Sdk.UrlOpener.Launch = url => { _launched.Add(url); return true; };
    }

    public void Dispose()
    {
        Rampart.Sdk.UrlOpener.Launch = _launch;
        Const.IS_IN_GAME = _inGame;
        BinDatabase.ServerId = _sid;
        MaintainModel.m_info = new MaintainInfo();
        _f.Dispose();
    }

    /// <summary>
    /// A second call puts a new table in place of the first, which the tests that change the table
    /// midway depend on.
    /// </summary>
    private static void Table(string json) => BinDatabase.AddTable(MaintainModel.MaintainTable, 0, Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The placeholders show which times get filled: status 2 fills the begin and leaves
    /// $MAINTAIN_END$ as it stands, status 1 fills the end, and statuses 3 and 4 leave update_info
    /// untouched.
    /// </summary>
    private const string Base = "\"base\": {\"maintain_info\": \"closed $MAINTAIN_BEGIN$ to $MAINTAIN_END$\", \"to_maintain\": \"soon $MAINTAIN_END$\", \"update_info\": \"update $MAINTAIN_BEGIN$\"}";

    /// <summary>
    /// A row for this server overrides a global status of 0 or 1, and of two such rows the later
    /// wins: status 2 with times 1 and 2, then status 1 with 3 and 4, gives 1, 3, 4. A fractional
    /// status is cut, so 3.9 becomes 3, and a server status of 5 counts as none. Without global a
    /// server row still applies, and without base the notice is empty.
    /// </summary>
    public static IEnumerable<object[]> Decisions() => new[]
    {
        // table, status, begin, end, notice
        new object[] { "{\"global\": {\"status\": 2, \"begin\": 0, \"end\": 3600}, " + Base + "}", 2, 0L, 3600L, "closed " + Util.GetFormatTime(0) + " to $MAINTAIN_END$" },
        new object[] { "{\"global\": {\"status\": 0}, " + Base + ", \"svrList\": [{\"sid\": \"7\", \"status\": 2, \"sb\": 100, \"se\": 200}]}", 2, 100L, 200L, "closed " + Util.GetFormatTime(100) + " to $MAINTAIN_END$" },
        new object[] { "{\"global\": {\"status\": 1, \"begin\": 5, \"end\": 6}, " + Base + ", \"svrList\": [{\"sid\": \"7\", \"status\": 2, \"sb\": 100, \"se\": 200}]}", 2, 100L, 200L, "closed " + Util.GetFormatTime(100) + " to $MAINTAIN_END$" },
        new object[] { "{\"global\": {\"status\": 1, \"begin\": 5, \"end\": 60}, " + Base + "}", 1, 5L, 60L, "soon " + Util.GetFormatTime(60) },
        new object[] { "{\"global\": {\"status\": 0}, " + Base + ", \"svrList\": [{\"sid\": \"7\", \"status\": 2, \"sb\": 1, \"se\": 2}, {\"sid\": \"7\", \"status\": 1, \"sb\": 3, \"se\": 4}]}", 1, 3L, 4L, "soon " + Util.GetFormatTime(4) },
        new object[] { "{\"global\": {\"status\": 3.9, \"url\": \"https://x.example/app\"}, " + Base + "}", 3, 0L, 0L, "update $MAINTAIN_BEGIN$" },
        new object[] { "{\"global\": {\"status\": 4}, " + Base + ", \"svrList\": [{\"sid\": \"8\", \"status\": 2}]}", 4, 0L, 0L, "update $MAINTAIN_BEGIN$" },
        new object[] { "{\"global\": {\"status\": 0}, " + Base + ", \"svrList\": [{\"sid\": \"7\", \"status\": 5}]}", 0, 0L, 0L, "" },
        new object[] { "{\"svrList\": [{\"sid\": \"7\", \"status\": 2, \"sb\": 9, \"se\": 10}]}", 2, 9L, 10L, "" },
        new object[] { "{\"global\": null}", 0, 0L, 0L, "" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_record_follows_the_decision_order(string json, int status, long begin, long end, string notice)
    {
        Table(json);
        var info = MaintainModel.GetMaintain();
        Assert.Equal((status, begin, end, notice), (info.m_status, info.m_begin_time, info.m_end_time, info.m_maintain_info));
    }

    /// <summary>
    /// The table with neither global nor server rows must leave status, address and notice from the
    /// table before it. The first check passes on the empty record made by the constructor.
    /// </summary>
    [Fact]
    public void Without_a_table_nothing_changes_and_without_global_the_previous_record_stays()
    {
        Assert.Equal(0, MaintainModel.GetMaintain().m_status);
        Table("{\"global\": {\"status\": 3, \"url\": \"https://x.example\"}, \"base\": {\"update_info\": \"u\"}}");
        MaintainModel.GetMaintain();
        Table("{\"other\": 1}");
        var kept = MaintainModel.GetMaintain();
        Assert.Equal((3, "https://x.example", "u"), (kept.m_status, kept.m_app_url, kept.m_maintain_info));
        // A status 0 keeps the notice.
        Table("{\"global\": {\"status\": 0}}");
        Assert.Equal((0, "u"), (MaintainModel.GetMaintain().m_status, MaintainModel.m_info.m_maintain_info));
        // The returned record is a copy.
        MaintainModel.GetMaintain().m_status = 9;
        Assert.Equal(0, MaintainModel.m_info.m_status);
    }

    /// <summary>
    /// Version 1.5 is below a minimum of 2.0, which forces the update (3); between 1.0 and 3.0 it
    /// is recommended (4). A version equal to the maximum needs none, and so does a table without
    /// limits.
    /// </summary>
    [Theory]
    [InlineData("{\"global\": {\"min_ver\": 2.0, \"max_ver\": 3.0}}", 1.5f, 3)]
    [InlineData("{\"global\": {\"min_ver\": 1.0, \"max_ver\": 3.0}}", 1.5f, 4)]
    [InlineData("{\"global\": {\"min_ver\": 1.0, \"max_ver\": 1.5}}", 1.5f, 0)]
    [InlineData("{}", 1.5f, 0)]
    public void The_update_status_compares_the_client_version(string json, float version, int status)
    {
        float was = Const.CLIENT_VERSION;
        Const.CLIENT_VERSION = version;
        // Dispose does not restore the client version, so the finally block has to, even when the
        // assertion throws.
        try { Assert.Equal(status, MaintainModel.UpdateStatus(new JSONObject(json))); }
        finally { Const.CLIENT_VERSION = was; }
    }

    [Fact]
    public void Labels_come_from_the_document_or_read_no_data()
    {
        Assert.Equal("Server notice", MaintainModel.GetMaintainLabelById("16022"));
        Assert.Equal("no data", MaintainModel.GetMaintainLabelById("99999"));
        // Language 50 has no entry in the document, so even the id that was found a moment ago
        // reads "no data".
        ConfigUtil.ModifyField(ConfigType.LanguageId, new JSONObject(50));
        Assert.Equal("no data", MaintainModel.GetMaintainLabelById("16022"));
    }

    /// <summary>
    /// Looks in the pool without creating the window, so null means that it has not been made yet.
    /// </summary>
    private Transform? Root => WindowManager.s_window_pool.GetObject("Maintain_uiwindow", out var t) ? t : null;
    /// <summary>
    /// Takes the parents into account: a tab that is active itself but sits under a hidden parent
    /// counts as not shown.
    /// </summary>
    private bool Shown(string name) => Util.GetTrans(Root, name)!.GameObject.ActiveInHierarchy;
    private string Text(string name) => new TransContainer(Root).Item(name)!.text;

    /// <summary>
    /// Statuses 1 and 4 do not open the window through the listener, so the test then broadcasts
    /// action_open, which shows it for all four statuses and lets the tab and notice be checked
    /// each time.
    /// </summary>
    [Theory]
    [InlineData(1, false, "normal_tab", "normal_desc")]
    [InlineData(2, true, "must_update_tab", "updating_desc")]
    [InlineData(3, true, "normal_tab", "normal_desc")]
    [InlineData(4, false, "recommend_update_tab", "recommend_desc")]
    public void The_listener_opens_only_for_2_and_3_and_the_view_shows_one_tab_with_the_notice(int status, bool opens, string tab, string label)
    {
        Table("{\"global\": {\"status\": " + status + ", \"begin\": 0}, \"base\": {\"maintain_info\": \"m $MAINTAIN_BEGIN$\", \"to_maintain\": \"t\", \"update_info\": \"u\"}}");
        MaintainCtl.OpMaintainUpdate(null);
        _f.Host.Step(3);
        // A window that was not made and one that is pooled but inactive both count as closed.
        Assert.Equal(opens, Root is { } r && r.GameObject.ActiveSelf);

        MsgManager.Broadcast("Maintain:action_open", new Hashtable());
        _f.Host.Step(3);
        Assert.True(Shown(tab));
        // Passes when exactly one of the three tabs is shown; with the check above, that one is
        // the expected tab.
        Assert.Single(new[] { "must_update_tab", "recommend_update_tab", "normal_tab" }, Shown);
        Assert.Equal(MaintainModel.GetMaintain().m_maintain_info, Text(label));
        Assert.Equal(("Server notice", "Notice"), (Text("title_lb"), new TransContainer(Util.GetTrans(Root, "normal_tab")).Item("Label")!.text));
        Assert.Equal(2100, Root!.GameObject.GetComponent<MaintainView>()!.window_depth);
    }

    /// <summary>
    /// Status 2 opens the window outside the game, so the flag alone makes the difference here.
    /// Null shows that the window was not even created.
    /// </summary>
    [Fact]
    public void In_game_the_listener_opens_nothing()
    {
        Const.IS_IN_GAME = true;
        Table("{\"global\": {\"status\": 2}}");
        MaintainCtl.OpMaintainUpdate(null);
        _f.Host.Step(3);
        Assert.Null(Root);
    }

    /// <summary>
    /// Status 3 is a forced update. Of these addresses http and https reach the launcher; the other
    /// schemes are refused with a warning and named in the box. An empty address does neither.
    /// </summary>
    [Theory]
    [InlineData("https://x.example/app", true)]
    [InlineData("http://x.example/app", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:a@b.cd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void OK_during_a_forced_update_opens_only_web_addresses_and_keeps_the_box(string url, bool opened)
    {
        Table("{\"global\": {\"status\": 3, \"url\": \"" + url + "\"}}");
        MsgManager.Broadcast("Maintain:action_open", new Hashtable());
        _f.Host.Step(3);
        MsgManager.Broadcast("Maintain:action_ok_btn", new Hashtable());
        _f.Host.Step(3);

        // Comparing the whole list also catches an address launched twice.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), _launched);
        Assert.True(Root!.GameObject.ActiveSelf);
        if (!opened && url.Length > 0) Assert.Contains(_f.Log.Warnings, w => w.Contains("update address not opened"));
        // The box names an address it could not open, also after it opens again.
        string shown = !opened && url.Length > 0 ? "\n\nThis address cannot be opened here. Copy it and open it on your device:\n" + url : "";
        // The table has no base, so the notice is empty and the text starts directly with the
        // blank lines before the added message.
        Assert.Equal(shown, Text("normal_desc"));
        // Opening again must show the message once, not append it a second time.
        MsgManager.Broadcast("Maintain:action_open", new Hashtable());
        _f.Host.Step(3);
        Assert.Equal(shown, Text("normal_desc"));
    }
}
