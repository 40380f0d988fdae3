/*
 * Checks the progress bars, the percent row, the grey block and the view document by building
 * small widget trees under one window and reading back slider values, positions, texts and
 * colours. xUnit makes a new instance for each test, so the fixture and window are fresh each time
 * and Dispose ends them. Child, Widget, StepBar and Percent build the trees, with names that the
 * tests later use to find parts again. Most expected numbers follow from the widths chosen there,
 * such as a 300 wide foreground or a 500 wide row. The animation test also has to step the host
 * frame by frame.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public sealed class ProgressWidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the fixture is up before the next line makes the
    /// window through a static call. Keep this order.
    /// </summary>
    private readonly WindowFixture _f = new();
    private readonly Transform _win = WindowFixture.Window("Bag_uiwindow", withView: false).Transform;

    public void Dispose() => _f.Dispose();

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    /// <summary>
    /// Sets the size at once because the bars and rows derive mark positions and shares from widget
    /// widths, and returns the component so that a caller can go on to set its colour or hand it to
    /// a slider.
    /// </summary>
    private static T Widget<T>(Transform t, int w, int h) where T : UIWidget, new()
    {
        var x = t.GameObject.AddComponent<T>();
        x.Width = w;
        x.Height = h;
        return x;
    }

    // A bar object with a slider over a foreground 300 wide and a background, plus "step_root" holding one "step_item".
    private (MRProgressStepBar bar, UISlider slider, Transform root) StepBar()
    {
        var go = Child(_win, "bar");
        var slider = go.GameObject.AddComponent<UISlider>();
        slider.BackgroundWidget = Widget<UISprite>(Child(go, "bg"), 300, 20);
        slider.ForegroundWidget = Widget<UISprite>(Child(go, "fg"), 300, 20);
        var root = Child(go, "step_root");
        var item = Child(root, "step_item");
        // The marks that UpdateView shows are searched for these two names, so renaming either one
        // breaks the lookups in the tests.
        Widget<UILabel>(Child(item, "label_desc"), 80, 20);
        Child(item, "split_sp");
        // The bar component goes on last, when its slider and the step tree already exist.
        return (go.GameObject.AddComponent<MRProgressStepBar>(), slider, root);
    }

    /// <summary>
    /// Counts only direct children that are active themselves, in sibling order, so a hidden
    /// template or spare item does not appear as a mark.
    /// </summary>
    private static List<Transform> Shown(Transform root) =>
        Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Where(t => t.GameObject.ActiveSelf).ToList();

    /// <summary>
    /// Three thresholds give each one a third of the bar. 550 fills the first third and lies
    /// halfway from 100 to 1000, (550 - 100) / 900 = 0.5, so the bar stands at 1.5 / 3 = 0.5.
    /// Values beyond the last threshold stay at 1.
    /// </summary>
    [Theory]
    [InlineData(550, 0.5f)]
    [InlineData(10000, 1f)]
    [InlineData(20000, 1f)]
    [InlineData(0, 0f)]
    public void A_step_bar_moves_linearly_inside_the_share_of_its_value(long value, float expected)
    {
        var (bar, slider, _) = StepBar();
        bar.UpdateView(value, new long[] { 100, 1000, 10000 });
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_step_bar_marks_the_share_ends_with_grouped_numbers_and_hides_the_last_separator()
    {
        var (bar, _, root) = StepBar();
        bar.UpdateView(0, new long[] { 100, 1000, 10000 });
        var marks = Shown(root);
        // The foreground is 300 wide, so a share is 100 and the shares, counted from the left edge
        // at -150, end at -50, 50 and 150.
        Assert.Equal(new[] { -50f, 50, 150 }, marks.Select(m => m.LocalPosition.X));
        Assert.Equal(new[] { "(100)", "(1,000)", "(10,000)" }, marks.Select(m => m.Find("label_desc")!.GameObject.GetComponent<UILabel>()!.Text));
        Assert.Equal(new[] { true, true, false }, marks.Select(m => m.Find("split_sp")!.GameObject.ActiveSelf));
        // Only the first two separators are measured, as the one on the last mark is hidden.
        Assert.Equal(new[] { 5f, 5f }, marks.Take(2).Select(m => m.Find("split_sp")!.LocalPosition.X));
    }

    [Fact]
    public void Bars_without_thresholds_make_no_marks_and_show_nothing()
    {
        var (bar, slider, root) = StepBar();
        // With an empty array the value of 50 has nothing to be measured against, so the slider
        // stays at 0 and even the template item is hidden.
        bar.UpdateView(50, Array.Empty<long>());
        Assert.Empty(Shown(root));
        Assert.Equal(0, slider.Value);
        // A list holding just 0 has no span to divide by and rates 0 for a value above it.
        Assert.Equal(0, MyProgress.CalculateProgressValueRate(new List<int> { 0 }, 5));

        var single = Child(_win, "single").GameObject.AddComponent<MyOffsetProgress>();
        single.InitProgress(new List<int> { 100 }, 50);
        // With a single mark the rate does not grow linearly: 50 of 100 still rates 0, and
        // reaching the mark rates 1. The 0.01 is added to the first rate by the test itself, so
        // that pair item stands for a rate of 0.
        Assert.Equal((0.01f, 1f), (single.CalculateProgressValueRate(50) + 0.01f, single.CalculateProgressValueRate(100)));
    }

    /// <summary>
    /// Three marks make two spans of half the bar each. 15 passes the first span and half of the
    /// second, 0.5 + 0.25 = 0.75, while 25 lies past the last mark and is held at 1. The list here
    /// already contains the zero; InitProgress, tested below, puts one in front of the list it is
    /// given.
    /// </summary>
    [Theory]
    [InlineData(15, 0.75f)]
    [InlineData(25, 1f)]
    public void MyProgress_rates_the_value_between_its_marks_with_a_zero_in_front(int cur, float rate) =>
        Assert.Equal(rate, MyProgress.CalculateProgressValueRate(new List<int> { 0, 10, 20 }, cur), 4);

    [Fact]
    public void MyProgress_marks_every_value_and_moves_its_detached_thumb_to_the_rate()
    {
        var go = Child(_win, "exp_bar");
        var slider = go.GameObject.AddComponent<UISlider>();
        var fg = Widget<UISprite>(Child(go, "fg"), 200, 20);
        // Marks run from this x over the foreground's width, from -100 to -100 + 200 = 100.
        fg.Transform.LocalPosition = new Vector3(-100, 0, 0);
        slider.ForegroundWidget = fg;
        var thumb = Child(go, "thumb");
        thumb.LocalPosition = new Vector3(0, 7, 0);
        slider.Thumb = thumb;
        Widget<UILabel>(Child(go, "exp_value"), 80, 20);
        var bar = go.GameObject.AddComponent<MyProgress>();
        bar.InitProgress(new List<int> { 10, 20 }, 15);
        // The name filter keeps out the slider's own thumb, which is a child of the same object
        // but is called "thumb".
        var marks = Enumerable.Range(0, go.ChildCount).Select(go.GetChild).Where(t => t.GameObject.Name == "progress_thumb" && t.GameObject.ActiveSelf).ToList();
        Assert.Equal(new[] { -100f, 0, 100 }, marks.Select(m => m.LocalPosition.X));
        Assert.Equal(new[] { "0", "10", "20" }, marks.Select(m => m.Find("label")!.GameObject.GetComponent<UILabel>()!.Text));
        Assert.Equal("15", go.Find("exp_value")!.GameObject.GetComponent<UILabel>()!.Text);
        // The slider lets go of its thumb, and the bar places it instead: -100 + 0.75 * 200 = 50.
        // Its height of 7 is kept.
        Assert.Null(slider.Thumb);
        Assert.Equal(new Vector3(50, 7, 0), thumb.LocalPosition);
        Assert.Equal(0.75f, slider.Value, 4);
    }

    /// <summary>
    /// A value of 1 lies far below the first mark of 1000, yet the slider shows 0.01 so that a
    /// small amount stays visible. Zero is not lifted and shows an empty bar.
    /// </summary>
    [Theory]
    [InlineData(1L, 0.01f)]
    [InlineData(0L, 0f)]
    public void An_offset_bar_shows_at_least_a_hundredth_for_any_positive_value(long value, float shown)
    {
        var go = Child(_win, "offset_bar");
        var slider = go.GameObject.AddComponent<UISlider>();
        slider.ForegroundWidget = Widget<UISprite>(Child(go, "fg"), 300, 20);
        var bar = go.GameObject.AddComponent<MyOffsetProgress>();
        // Setting a value before InitProgress logs an error and does not throw; the InitProgress
        // call that follows still works on the same bar.
        bar.SetSliderValue(5);
        Assert.Contains(_f.Log.Errors, e => e.Contains("You must InitProgress before using!", StringComparison.Ordinal));
        bar.InitProgress(new List<int> { 1000, 2000 }, value);
        Assert.Equal(shown, slider.Value, 4);
    }

    /// <summary>
    /// The first slider shows cur / max and the second (cur + gain) / max, so 30 of 100 with a gain
    /// of 20 gives 0.3 and 0.5. Without a gain the second slider is 0, not 0.3, and a max of 0
    /// gives 0 on both instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 20, 0.3f, 0.5f)]
    [InlineData(30, 100, 0, 0.3f, 0f)]
    [InlineData(30, 0, 20, 0f, 0f)]
    public void A_two_value_bar_shows_the_amount_and_the_amount_with_its_gain(int cur, int max, int gain, float before, float after)
    {
        var go = Child(_win, "exp");
        var b = Child(go, "progress_before").GameObject.AddComponent<UISlider>();
        var a = Child(go, "progress_after").GameObject.AddComponent<UISlider>();
        go.GameObject.AddComponent<MRProgress>().UpdateView(cur, max, gain);
        Assert.Equal((before, after), (b.Value, a.Value));
    }

    [Fact]
    public void A_growing_bar_wraps_through_its_passes_and_reports_the_end_once()
    {
        var go = Child(_win, "grow");
        var anim = go.GameObject.AddComponent<ProgressAnimation>();
        anim.m_slider = go.GameObject.AddComponent<UISlider>();
        // One frame passes before the slider is set to 0, so the starting value is written after
        // the components have had their first step.
        _f.Host.Step();
        anim.m_slider.Value = 0;
        int wraps = 0, ends = 0;
        float last = 0;
        // A wrap shows as a value lower than the one before, so the comparison must come before
        // last is updated.
        anim.onProgressAnimationChange = () => { if (anim.m_slider.Value < last) wraps++; last = anim.m_slider.Value; };
        anim.onProgressAnimationFinish = () => ends++;
        // Asks for an end value of 1 after two extra passes, which the test sees as two drops of
        // the slider value.
        anim.AddProgressAnimation(1, 2);
        // The limit of 1000 frames makes a bar that never finishes fail the assertions instead of
        // hanging the run.
        for (int frame = 0; frame < 1000 && !anim.m_grow_done; frame++)
        {
            _f.Host.Step();
            anim.ProgressGrowUp();
        }
        // Further frames after the end would reveal a finish callback that fires again.
        for (int frame = 0; frame < 5; frame++) _f.Host.Step();
        Assert.Equal((2, 1, 1f), (wraps, ends, anim.m_slider.Value));
        // Both pass counters must be back at 0, or leftover passes would carry into the next
        // animation.
        Assert.Equal((0, 0), (anim.m_exceed_count, anim.m_cur_exceed_count));
    }

    private MRPercent Percent(int segments)
    {
        var row = Node(_win, "percent", 500, 40);
        var grid = Child(row.Transform, "grid_root");
        for (int i = 0; i < segments; i++)
        {
            var seg = Child(grid, "[" + i + "]equip_quality_btn");
            Widget<UISprite>(seg, 10, 40);
            var tabs = seg.GameObject.AddComponent<MRTabGroup>();
            var sel = Child(seg, "selected_tab_status");
            Widget<UISprite>(sel, 10, 40);
            // The order matters: the selected tab is entry 0 and the unselected one entry 1.
            tabs.m_trans_list.Add(sel);
            tabs.m_trans_list.Add(Child(seg, "unselect_tab_status"));
            Widget<UILabel>(Child(seg, "desc"), 10, 20);
        }
        return row.GameObject.AddComponent<MRPercent>();
    }

    /// <summary>
    /// Builds the same bracketed index name as Percent, so both strings must change together.
    /// </summary>
    private static Transform Segment(MRPercent p, int i) => p.Transform.Find("grid_root/[" + i + "]equip_quality_btn")!;

    [Fact]
    public void A_percent_row_shares_sixty_percent_equally_and_forty_by_chance_and_marks_the_selected_segment()
    {
        var p = Percent(2);
        p.SetData(2, new object?[] { 75, "25" }, 0);
        p.UpdateView();
        // Of the 500 wide row, 60 percent (300) is split equally into 150 each, and 40 percent
        // (200) by chance into 150 and 50, which gives 300 and 200. Chances may be numbers or
        // numeric strings.
        Assert.Equal(new[] { 300, 200 }, p.GetWithAccordingToChanceList());
        // Positions are segment centres in a row running from -250 to 250: -250 + 150 = -100, and
        // 50 + 100 = 150.
        Assert.Equal(new[] { -100f, 150 }, new[] { 0, 1 }.Select(i => Segment(p, i).LocalPosition.X));
        // The selected background comes out 6 wider than its 300 wide segment.
        Assert.Equal(306, Segment(p, 0).Find("selected_tab_status")!.GameObject.GetComponent<UISprite>()!.Width);
        Assert.Equal("75%", Segment(p, 0).Find("desc")!.GameObject.GetComponent<UILabel>()!.Text);
        Assert.Equal(new[] { "selected_tab_status", "unselect_tab_status" }, new[] { 0, 1 }.Select(i => Segment(p, i).GameObject.GetComponent<MRTabGroup>()!.ActiveTabName));
    }

    [Fact]
    public void Zero_chances_share_equally_and_missing_chances_or_segments_are_reported()
    {
        var p = Percent(3);
        p.SetData(4, new object?[] { 0, 0, 0, 0 }, 0);
        // When the chances are all zero the full 500 is shared equally, 500 / 4 = 125, not just
        // the 60 percent part.
        Assert.Equal(new[] { 125, 125, 125, 125 }, p.GetWithAccordingToChanceList());
        // Four entries meet three segments here: the mismatch is logged, and the segments that
        // exist are still laid out.
        p.UpdateView();
        Assert.Contains("param error", _f.Log.Errors);
        Assert.Equal(125, Segment(p, 2).GameObject.GetComponent<UISprite>()!.Width);
        p.SetData(2, new object?[] { 50 }, 1);
        // The missing second chance counts as 0. A chance is taken out of 100 and not out of the
        // sum given, so 50 earns half of the 200: 150 + 100 = 250, against 150 + 0.
        Assert.Equal(new[] { 250, 150 }, p.GetWithAccordingToChanceList());
    }

    [Fact]
    public void A_grey_block_turns_black_and_grey_unclickable_and_comes_back_exactly()
    {
        var block = Child(_win, "btn");
        // The block stays inactive while it is assembled, so it is first activated with its
        // colours, collider and grey component all in place.
        block.GameObject.SetActive(false);
        var sprite = Widget<UISprite>(block, 100, 40);
        sprite.Color = new Color(1, 0, 0, 1);
        var tex = Widget<UITexture>(Child(block, "icon"), 20, 20);
        tex.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var label = Widget<UILabel>(Child(block, "lb"), 80, 20);
        label.Color = new Color(0, 0, 1, 1);
        var box = block.GameObject.AddComponent<BoxCollider>();
        var grey = block.GameObject.AddComponent<RestoreGrayColor>();
        block.GameObject.SetActive(true);

        grey.SetGray();
        // Sprites and textures turn black with full alpha, labels get a fixed light grey, and the
        // collider is switched off so that the block takes no clicks.
        Assert.Equal((new Color(0, 0, 0, 1), new Color(0, 0, 0, 1), false), (sprite.Color, tex.Color, box.Enabled));
        Assert.Equal(UiUtil.IntToColor("#c7c8c8ff"), label.Color);
        // Deactivating the block is enough to bring back the colours and the collider; no call to
        // Reset is needed.
        block.GameObject.SetActive(false);
        Assert.Equal((new Color(1, 0, 0, 1), new Color(0.2f, 0.4f, 0.6f, 1), new Color(0, 0, 1, 1), true), (sprite.Color, tex.Color, label.Color, box.Enabled));

        // The collider is switched off by hand here, and Reset enables it although SetGray has not
        // been called again.
        box.Enabled = false;
        grey.Reset();
        Assert.True(box.Enabled);
    }

    [Fact]
    public void A_view_document_gives_its_ids_and_takes_texts_with_placeholders_as_dynamic_documents()
    {
        var view = Child(_win, "view");
        var title = Widget<UILabel>(Child(view, "title_lb"), 100, 20);
        var desc = Widget<UILabel>(Child(view, "desc_lb"), 100, 20);
        var doc = view.GameObject.AddComponent<MRViewDoc>();
        // Each line pairs a child name with a text id. The hint_lb line has no id and adds nothing
        // to the id list.
        doc.m_doc = "title_lb 1001\ndesc_lb 1002\nhint_lb\n";
        doc.Init();
        Assert.Equal(new[] { 1001, 1002 }, doc.GetIdList());
        // Texts are matched to the ids by position, and the surplus third one is ignored.
        doc.SetTexts(new[] { "Shop", "You have STRING0 gold", "extra" });
        Assert.Equal("Shop", title.Text);
        // A text with a STRING0 placeholder gives its label an MRDynDoc carrying the id;
        // SetLocalText then puts argument 0 in place of STRING0.
        var dyn = desc.GameObject.GetComponent<MRDynDoc>()!;
        Assert.Equal(1002, dyn.m_id);
        dyn.SetLocalText(new[] { "50" });
        Assert.Equal("You have 50 gold", desc.Text);
    }
}
