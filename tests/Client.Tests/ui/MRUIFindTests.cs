/*
 * Exercises MRUI's lookups and small helpers on nodes built in a headless fixture. Tree gives the
 * search tests a shape with names repeated at several depths, so a result shows in which order a
 * search walks and what it leaves out. Other tests cover components by class name, screen shape,
 * block spacing, error levels and the calls that reload the client or finish loading. Some of
 * these work on static state, so they set what they rely on before the call.
 */
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>Target resolution, the breadth-first and depth-first searches, class names, spacing, reports.</summary>
public sealed class MRUIFindTests : IDisposable
{
    private readonly MRUIFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// a ─ x(1) ─ x(2), a(3)
    ///   ├ y    ─ x(4)
    ///   └ x(5, inactive) ─ x(6)
    /// </summary>
    private static Dictionary<string, Transform> Tree()
    {
        // Keys are the names with the numbers of the drawing, which count depth-first, so nodes of
        // the same name can be told apart. Siblings are created in the order x1, y, x5, on which
        // the expected results depend.
        var n = new Dictionary<string, Transform>();
        var a = Node("a").Transform;
        n["a"] = a;
        n["x1"] = Node("x", a).Transform;
        n["y"] = Node("y", a).Transform;
        n["x5"] = Node("x", a, active: false).Transform;
        n["x2"] = Node("x", n["x1"]).Transform;
        n["a3"] = Node("a", n["x1"]).Transform;
        n["x4"] = Node("x", n["y"]).Transform;
        n["x6"] = Node("x", n["x5"]).Transform;
        return n;
    }

    /// <summary>
    /// The walk goes level by level from the start itself, so "x" gives x1 before the deeper x2,
    /// and a name that is not there gives null.
    /// </summary>
    [Theory]
    [InlineData("a", true, "a")]             // the start's own name: the start itself
    [InlineData("x", true, "x1")]
    [InlineData("y", false, "y")]
    [InlineData("none", true, null)]
    public void FindTrans_gives_the_shallowest_earliest_match(string name, bool include_unactive, string? expected)
    {
        var n = Tree();
        var hit = MRUI.FindTrans(n["a"], name, include_unactive);
        Assert.Same(expected is null ? null : n[expected], hit);
    }

    /// <summary>
    /// The first level gives x1 and x5, the second x2, x4 and x6. Leaving out inactive objects
    /// drops x5 and, with it, x6. No match gives an empty list, not null.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "x1", "x5", "x2", "x4", "x6" })]
    [InlineData(false, new[] { "x1", "x2", "x4" })]   // nothing below an inactive object is found
    public void FindAllTrans_lists_matches_depth_by_depth(bool include_unactive, string[] expected)
    {
        var n = Tree();
        Assert.Equal(expected.Select(k => n[k]), MRUI.FindAllTrans(n["a"], "x", include_unactive)!);
        Assert.Empty(MRUI.FindAllTrans(n["a"], "none")!);
    }

    /// <summary>
    /// Case counts: "_BTN" does not find ok_btn.
    /// </summary>
    [Fact]
    public void FindTransByEndName_matches_the_end_of_names_exactly()
    {
        var n = Tree();
        var root = n["a"];
        var button = Node("ok_btn", n["y"]).Transform;
        Assert.Same(button, MRUI.FindTransByEndName(root, "_btn"));
        Assert.Null(MRUI.FindTransByEndName(root, "_BTN"));
    }

    /// <summary>
    /// Unlike FindAllTrans this goes depth-first, so x4 comes before x5. A match ends the walk on
    /// its branch, which leaves out x2 below x1 and x6 below x5, and inactive objects are included.
    /// A null start gives an empty list.
    /// </summary>
    [Fact]
    public void GetAllTrans_skips_the_root_and_what_lies_below_a_match()
    {
        var n = Tree();
        Assert.Equal(new[] { n["x1"], n["x4"], n["x5"] }, MRUI.GetAllTrans(n["a"], "x"));
        Assert.Equal(new[] { n["a3"] }, MRUI.GetAllTrans(n["a"], "a"));
        Assert.Equal(new[] { n["x2"] }, MRUI.GetAllTrans(n["x1"], "x"));
        Assert.Empty(MRUI.GetAllTrans(null, "x"));
    }

    /// <summary>
    /// The three searches share one message that names FindTrans. The list form returns null here
    /// as well, so a caller has to allow for null besides an empty list.
    /// </summary>
    [Fact]
    public void A_null_start_is_reported_for_every_search()
    {
        Assert.Null(MRUI.FindTrans(null, "x"));
        Assert.Null(MRUI.FindAllTrans(null, "x"));
        Assert.Null(MRUI.FindTransByEndName(null, "x"));
        Assert.Equal(Enumerable.Repeat("[MRUI Error]:FindTrans par_trans null", 3), _fx.Reports);
    }

    /// <summary>
    /// A path is followed from child to child: "x/x" leads over x1 to x2, while "a" is not found
    /// although a3 lies deeper. Without a path the start itself is returned. A path that leads
    /// nowhere gives null without a report; a null start is reported.
    /// </summary>
    [Fact]
    public void GetTrans_resolves_direct_child_paths_only()
    {
        var n = Tree();
        Assert.Same(n["a"], MRUI.GetTrans(n["a"], null));
        Assert.Same(n["a"], MRUI.GetTrans(n["a"], ""));
        Assert.Same(n["x2"], MRUI.GetTrans(n["a"], "x/x"));
        Assert.Null(MRUI.GetTrans(n["a"], "a"));
        Assert.Empty(_fx.Reports);
        Assert.Null(MRUI.GetTrans(null, "x"));
        Assert.Equal(new[] { "[MRUI Error]:GetTrans trans null" }, _fx.Reports);
    }

    /// <summary>
    /// An unknown class name adds nothing and finds null, without a report. A null target is
    /// reported, twice for the single SetComponentEnable call.
    /// </summary>
    [Fact]
    public void Classes_are_named_plainly_and_added_switched_on()
    {
        var root = Node("root").Transform;
        var child = Node("child", root).Transform;
        child.GameObject.AddComponent<UISprite>();
        root.GameObject.AddComponent<UISprite>();

        MRUI.AddComponent("MRIcon", root);
        var icon = Assert.IsType<MRIcon>(MRUI.GetComponent("MRIcon", root));
        Assert.True(icon.Enabled);
        // The list takes in the root's own sprite as well as the child's.
        Assert.Equal(2, MRUI.GetComponentList("UISprite", root)!.Count);
        Assert.Null(MRUI.GetComponent("NoSuchClass", root));
        MRUI.AddComponent("NoSuchClass", root);

        MRUI.SetComponentEnable("MRIcon", false, root);
        Assert.False(icon.Enabled);
        Assert.Empty(_fx.Reports);

        MRUI.SetComponentEnable("MRIcon", true, null);
        Assert.Equal(Enumerable.Repeat("[MRUI Error]:GetTrans trans null", 2), _fx.Reports);
    }

    /// <summary>
    /// 1024 / 768 ≈ 1.33 counts as a pad and 1920 / 1080 ≈ 1.78 does not. 1600 / 1000 is exactly
    /// 1.6 and does not either, so the limit itself is excluded.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1600, 1000, false)]
    public void IsPad_is_below_1_6_to_1(int w, int h, bool pad)
    {
        Graphics.Current.SetBackend(new HeadlessRenderBackend(w, h));
        Assert.Equal(pad, MRUI.IsPad());
    }

    /// <summary>
    /// The table is loaded by the first lookup that has both ids, so the file must be written
    /// before that. Its keys join the two ids in order with a hyphen. An entry of 0 counts as
    /// found, so callers must go by the returned bool and not by the value.
    /// </summary>
    [Fact]
    public void Block_spacing_reads_its_table_once_and_only_for_two_ids()
    {
        Directory.CreateDirectory(Path.Combine(_fx.Builtin, "UI", "Config"));
        File.WriteAllText(Path.Combine(_fx.Builtin, "UI", "Config", "block_spacing_config.json"), "{\"head-body\": 12.5, \"body-foot\": 0}");

        Assert.False(MRUI.GetBlockSpacingInfo("head", "", out _));
        Assert.Null(MRUI.s_space_info);
        Assert.True(MRUI.GetBlockSpacingInfo("body", "foot", out var zero));
        Assert.Equal(0f, zero);
        Assert.True(MRUI.GetBlockSpacingInfo("head", "body", out var s));
        Assert.Equal(12.5f, s);
        Assert.False(MRUI.GetBlockSpacingInfo("foot", "head", out _));
    }

    /// <summary>
    /// MRUI's reports do not depend on the Debuger switches. The failed lookup is reported first,
    /// as GetTrans, and then the operation that needed it, as SetActive.
    /// </summary>
    [Fact]
    public void A_null_target_logs_two_lines_even_with_the_game_logger_off()
    {
        Debuger.s_log_close = Debuger.s_logwarning_close = Debuger.s_logerror_close = true;
        MRUI.SetActive(true, null);
        Assert.Equal(new[] { "[MRUI Error]:GetTrans trans null", "[MRUI Error]:SetActive trans null" }, _fx.Reports);
    }

    /// <summary>
    /// At level Exception the report is thrown, so SetText ends before it touches the label and
    /// nothing is added to Reports. At level Error the report is recorded and SetText goes on to
    /// blank the label. This holds only as long as SetText reports before it writes.
    /// </summary>
    [Fact]
    public void Under_Exception_a_report_ends_the_operation_before_it_blanks_the_label()
    {
        var label = Node("label").AddComponent<UILabel>();
        label.Text = "keep";
        MRUI.SetErrorLevel(MRUI.MRUIErrorLevel.Exception);
        var e = Assert.Throws<InvalidOperationException>(() => MRUI.SetText(new List<string?>(), label.Transform));
        Assert.Equal("[MRUI Error]:doc param null", e.Message);
        Assert.Equal("keep", label.Text);

        MRUI.SetErrorLevel(MRUI.MRUIErrorLevel.Error);
        MRUI.SetText(new List<string?>(), label.Transform);
        Assert.Equal("", label.Text);
        Assert.Equal(new[] { "[MRUI Error]:doc param null" }, _fx.Reports);
    }

    /// <summary>
    /// The bus and the flags are static. The listener is therefore removed again, and both flags
    /// are cleared first, so that true can only come from the call.
    /// </summary>
    [Fact]
    public void Reload_and_the_main_scene_finish_reach_the_bus_and_the_loading_road()
    {
        var keys = new List<string>();
        Callback heard = () => keys.Add("reload");
        MsgManager.AddListener("system:reload", heard);
        MRUI.Reload();
        MsgManager.RemoveListener("system:reload", heard);
        Assert.Equal(new[] { "reload" }, keys);
        Const.IS_IN_GAME = false;
        LoadingCtl.m_load_finish = false;
        MRUI.LoadMainSceneFinish();
        Assert.True(Const.IS_IN_GAME && LoadingCtl.m_load_finish);
    }

    /// <summary>
    /// SetUid has both written the id to the config file and sent the reload message by the time it
    /// returns; no frame is run in between.
    /// </summary>
    [Fact]
    public void A_quick_login_id_is_stored_at_once_and_the_client_restarts()
    {
        // The loaded config is static, so it is put back in the finally block even when an
        // assertion fails.
        var saved = ConfigUtil.s_config_json;
        try
        {
            ConfigUtil.s_config_json = null;
            ConfigUtil.Init();
            var keys = new List<string>();
            Callback heard = () => keys.Add("reload");
            MsgManager.AddListener("system:reload", heard);
            MRUI.SetUid(4242);
            MsgManager.RemoveListener("system:reload", heard);

            Assert.Equal(new[] { "reload" }, keys);
            Assert.Contains("\"QUICK_LOGIN_KEY\":4242", File.ReadAllText(ConfigUtil.GetConfigFullPath()));
        }
        finally { ConfigUtil.s_config_json = saved; }
    }
}
