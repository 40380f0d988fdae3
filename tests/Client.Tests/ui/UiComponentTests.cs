/*
 * Exercises template components (particles, window pop-ups, flipbooks, font animation, load
 * indicator, floating text, tabs) by adding them to hand-built nodes and stepping the frame clock.
 * State is mostly read between steps, because several components act at once when called and
 * others on the next frame. Tests that need prefab or animation files copy them into the fixture's
 * folder first through CopyBuiltin. Time.TimeScale is static and outlives a test, so Dispose puts
 * it back to 1.
 */
using System.Numerics;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>Template components of the toolkit on the fixed frame clock (0.1 s a frame).</summary>
public sealed class UiComponentTests : IDisposable
{
    private readonly MRUIFixture _f = new();

    public UiComponentTests() => _f.Host.FrameTime = 0.1;

    public void Dispose()
    {
        // Two tests change this static value. Left as it was, it would alter the speed of whatever
        // test runs next.
        Time.TimeScale = 1f;
        _f.Dispose();
    }

    /// <summary>
    /// Copies the named files from the built-in folder into the fixture's own one, keeping their
    /// relative paths. File.Copy throws when the target exists, so a file may be copied once per
    /// fixture.
    /// </summary>
    private void CopyBuiltin(params string[] files)
    {
        foreach (var file in files)
        {
            var to = Path.Combine(_f.Builtin, file);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(MRUIMotionTests.BuiltinFolder(), file), to);
        }
    }

    private static ParticleSystem Particles(string name, Transform? parent = null)
    {
        var ps = Node(name, parent).AddComponent<ParticleSystem>();
        // The lifetime is far longer than the few frames a test runs, so particles do not expire
        // during a measurement.
        ps.Main.StartLifetime = 100f;
        return ps;
    }

    [Theory]
    [InlineData(0.5f, 2f, 4f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 3f, 1.5f)]
    public void Unscaled_particles_play_at_their_speed_in_real_time(float timeScale, float speed, float playback)
    {
        var root = Node("fx");
        var ps = Particles("ps", root.Transform);
        var u = root.AddComponent<ParticleSystemUnscaledTime>();
        u.Speed = speed;
        Time.TimeScale = timeScale;
        _f.Host.Step(1);
        // The simulation speed is Speed / TimeScale, which cancels the game's scaling: 2 / 0.5 = 4
        // and 3 / 2 = 1.5.
        Assert.Equal(playback, ps.Main.SimulationSpeed, 4);
        // Disabling puts the speed back to 1 immediately, without waiting for a frame.
        u.Enabled = false;
        Assert.Equal(1f, ps.Main.SimulationSpeed);
    }

    [Fact]
    public void A_paused_game_moves_unscaled_particles_by_the_real_time_since_the_last_frame()
    {
        var root = Node("fx");
        var ps = Particles("ps", root.Transform);
        root.AddComponent<ParticleSystemUnscaledTime>();
        _f.Host.Step(1);
        float before = ps.PlaybackTime;
        // At scale zero no speed factor can make up for the pause, so the particles must be
        // advanced by real time: 0.1 s after one frame and 0.3 s after three.
        Time.TimeScale = 0f;
        _f.Host.Step(1);
        Assert.Equal(before + 0.1f, ps.PlaybackTime, 3);
        _f.Host.Step(2);
        Assert.Equal(before + 0.3f, ps.PlaybackTime, 3);
    }

    /// <summary>
    /// Builds a window with two pop-up nodes, each holding a child called page. The second page and
    /// the background are returned so that a test can check they are left alone. The files are
    /// copied before the component is added, so they are in place whenever it asks for them.
    /// </summary>
    private (PopWindowAnimator pop, Transform page, Transform bg, Transform other, Transform popNode) PopWindow()
    {
        CopyBuiltin("prefab/ui/pop_window_animator.json", "animation/pop_window_animator.json");
        var window = Node("Shop_uiwindow");
        var popNode = Node("shop_pop_page", window.Transform).Transform;
        var bg = Node("win_bg", popNode).Transform;
        var page = Node("page", popNode).Transform;
        var other = Node("page", Node("second_pop_page", window.Transform).Transform).Transform;
        var pop = window.AddComponent<PopWindowAnimator>();
        return (pop, page, bg, other, popNode);
    }

    [Fact]
    public void A_window_opens_smaller_and_ends_full_size_with_its_callback()
    {
        var (pop, page, bg, other, _) = PopWindow();
        int opened = 0;
        pop.RegisterOpenCallback(() => opened++);
        _f.Host.Step(1);
        pop.PlayOpenAnim();
        // The starting scale is applied within the call itself, before a frame has passed, so the
        // page is not shown at full size first.
        Assert.Equal(0.6f, page.LocalScale.X, 3);
        _f.Host.Step(1);
        // The upper bound lies above 1 because the page may overshoot its final size on the way.
        Assert.InRange(page.LocalScale.X, 0.61f, 1.04f);
        Assert.Equal((Vector3.One, Vector3.One), (bg.LocalScale, other.LocalScale));
        _f.Host.Step(4);
        Assert.Equal(Vector3.One, page.LocalScale);
        Assert.Equal(1, opened);
        // The closing event must not run the callback registered for opening.
        pop.AnimationEvent("close_end");
        Assert.Equal(1, opened);
    }

    [Fact]
    public void Pop_up_callbacks_run_only_while_the_pop_up_node_is_active_and_disabling_restores_the_pages()
    {
        var (pop, page, _, _, popNode) = PopWindow();
        int opened = 0;
        pop.RegisterOpenCallback(() => opened++);
        _f.Host.Step(1);
        // With the pop-up node off, the animation time passes but the callback is not run.
        popNode.GameObject.SetActive(false);
        pop.PlayOpenAnim();
        _f.Host.Step(5);
        Assert.Equal(0, opened);
        popNode.GameObject.SetActive(true);
        pop.PlayOpenAnim();
        _f.Host.Step(1);
        // Disabling halfway must bring the page back to full size at once, otherwise it would stay
        // at a scale between 0.6 and 1.
        pop.Enabled = false;
        Assert.Equal(Vector3.One, page.LocalScale);
        // A call on the disabled component changes nothing: the scale stays at one and the
        // callback count at zero.
        pop.PlayOpenAnim();
        _f.Host.Step(5);
        Assert.Equal((0, Vector3.One), (opened, page.LocalScale));
    }

    [Fact]
    public void A_window_without_a_pop_page_loses_its_animator()
    {
        // The window has no child whose name ends in _pop_page. The component then logs an error
        // and is gone from the node after one frame.
        var window = Node("Bare_uiwindow");
        window.AddComponent<PopWindowAnimator>();
        _f.Host.Step(1);
        Assert.Null(window.GetComponent<PopWindowAnimator>());
        Assert.Contains("PopWindowAnimator awake can't find *_pop_page", _f.Log.Errors);
    }

    /// <summary>
    /// Builds a sprite over an atlas with one entry per name. The entries share the same 8 x 8
    /// area, since these tests look at names and not at pixels.
    /// </summary>
    private static UISprite Flipbook(params string[] names)
    {
        var atlas = new UIAtlas("fx", new Texture2D("fx", 64, 64), names.Select(n => new UISpriteData(n, 0, 0, 8, 8)));
        var sp = Widget<UISprite>("anim");
        sp.Atlas = atlas;
        return sp;
    }

    [Fact]
    public void Frame_names_sort_as_text_and_frame_numbers_as_numbers()
    {
        var sp = Flipbook("fire_10", "other_1", "fire_2", "fire_1");
        var a = sp.GameObject.AddComponent<MyUIAnimation>();
        a.mPrefix = "fire_";
        a.RebuildSpriteList();
        // The prefix drops other_1. Names are in text order, where fire_10 comes before fire_2,
        // while the numbers run 1, 2, 10. The same index can therefore mean different frames in
        // the two lists: index 1 is fire_10 in one and 2 in the other.
        Assert.Equal(new[] { "fire_1", "fire_10", "fire_2" }, a.mSpriteNames);
        Assert.Equal(new[] { 1, 2, 10 }, a.sp_name_frames);
        Assert.Equal("fire_1", sp.SpriteName);
        Assert.Same(a, new UITransform(sp.Transform).my_animation);
    }

    [Fact]
    public void Without_loop_the_flipbook_stops_after_its_last_frame()
    {
        var sp = Flipbook("f_1", "f_2", "f_3");
        // Five sprites a second means two steps for each sprite, so the 12 steps below cover the
        // three sprites twice over.
        var a = sp.GameObject.AddComponent<MyUIAnimation>();
        (a.mPrefix, a.mFPS, a.loop) = ("f_", 5f, false);
        var shown = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            _f.Host.Step(1);
            shown.Add(sp.SpriteName!);
        }
        Assert.False(a.isPlaying);
        // The index returns to 0 at the end while the sprite keeps showing the last frame, so
        // mIndex does not tell what is on screen after a stop.
        Assert.Equal(0, a.mIndex);
        Assert.Equal("f_3", shown[^1]);
        Assert.Equal(new[] { "f_1", "f_2", "f_3" }, shown.Distinct());
    }

    [Fact]
    public void Frame_timed_cycles_are_counted_and_then_end_once()
    {
        var sp = Flipbook("f_1", "f_2", "f_3");
        // At 20 sprites a second a sprite lasts 0.05 s, half a step of the clock. The end comes
        // after three cycles, as set by m_ani_times, although loop is off.
        var a = sp.GameObject.AddComponent<MyUIAnimation>();
        (a.mPrefix, a.mFPS, a.loop, a.is_checking_stop, a.m_ani_times) = ("f_", 20f, false, true, 3);
        int over = 0, cycles = 0;
        a.animationOver = () => over++;
        string last = "";
        // The limit of 60 steps keeps a flipbook that does not stop from hanging the test; the
        // check of isPlaying then fails instead.
        for (int i = 0; i < 60 && a.isPlaying; i++)
        {
            _f.Host.Step(1);
            // A cycle is counted when f_3 first appears, not for each step it stays visible.
            if (sp.SpriteName == "f_3" && last != "f_3") cycles++;
            last = sp.SpriteName!;
        }
        Assert.Equal(1, over);
        Assert.False(a.isPlaying);
        Assert.Equal(3, cycles);
    }

    [Fact]
    public void Frame_numbers_fewer_than_names_never_read_past_the_list()
    {
        // Three names match the prefix but only f_3 ends in a number, so the lists of names and
        // numbers differ in length. The run must finish without an index error.
        var sp = Flipbook("f_a", "f_b", "f_3");
        var a = sp.GameObject.AddComponent<MyUIAnimation>();
        (a.mPrefix, a.mFPS, a.is_checking_stop, a.m_ani_times, a.loop) = ("f_", 20f, true, 2, false);
        _f.Host.Step(20);
        Assert.False(a.isPlaying);
    }

    [Theory]
    [InlineData(16, 48, 0f)]
    [InlineData(48, 48, 1f)]
    public void A_font_animation_pops_in_from_its_whole_number_ratio(int from, int to, float start)
    {
        var label = Widget<UILabel>("lb");
        label.FontSize = 20;
        var fa = label.GameObject.AddComponent<MyFontAnimation>();
        fa.Init(label, from, to, 0.2f, new[] { "a", "b" }, 0.2f);
        int over = 0;
        fa.animationOver = () => over++;
        fa.Play();
        // The start scale comes from whole-number division: 16 / 48 gives 0, not 0.33, and 48 / 48
        // gives 1. The font takes its target size at once and the growth is done by scale.
        Assert.Equal(start, label.Transform.LocalScale.X);
        Assert.Equal(to, label.FontSize);
        _f.Host.Step(12);
        // After the last text the callback has run once, the label has its earlier font size of 20
        // back and the component has removed itself. The text stays on the last entry.
        Assert.Equal((1, 20, "b"), (over, label.FontSize, label.Text));
        Assert.Null(label.GameObject.GetComponent<MyFontAnimation>());
    }

    [Fact]
    public void A_font_animation_without_a_label_ends_at_once()
    {
        var fa = Node("x").AddComponent<MyFontAnimation>();
        int over = 0;
        fa.animationOver = () => over++;
        // Init was not called, so there is no label to animate. The first Play reports the end at
        // once, and the second must not report it again.
        fa.Play();
        fa.Play();
        Assert.Equal(1, over);
    }

    [Fact]
    public void A_colour_watcher_reapplies_only_changed_colours()
    {
        var tex = Widget<UITexture>("t");
        tex.GameObject.AddComponent<ColorWatcher>();
        _f.Host.Step(1);
        var panelChanges = tex.Color;
        tex.Color = Color.Red;
        _f.Host.Step(1);
        // One step after the change the watcher must have taken over the new colour as the last
        // one it saw.
        Assert.Equal(Color.Red, tex.GameObject.GetComponent<ColorWatcher>()!.lastColor);
        Assert.NotEqual(panelChanges, tex.Color);
    }

    [Fact]
    public void A_render_queue_raises_its_object_once_and_what_lies_below_twice()
    {
        var root = Node("fx");
        var own = root.AddComponent<MeshRenderer>();
        // Both renderers start at 3000 with a material of their own, so a raise on one cannot show
        // up on the other. The root ends at 3000 + 15, the child at 3000 + 15 + 15.
        own.SharedMaterial = new Material("Particles/Additive") { RenderQueue = 3000 };
        var child = Node("child", root.Transform).AddComponent<MeshRenderer>();
        child.SharedMaterial = new Material("Particles/Additive") { RenderQueue = 3000 };
        root.AddComponent<RenderQueue>();
        _f.Host.Step(1);
        Assert.Equal((3015, 3030), (own.Material.RenderQueue, child.Material.RenderQueue));
    }

    /// <summary>
    /// A bracketed part is cut out and the text around it joined. Names with a single bracket, or
    /// with the closing one first, come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("btn[3]_ok", "btn_ok")]
    [InlineData("btn[a][b]", "btn")]
    [InlineData("plain", "plain")]
    [InlineData("odd]x[", "odd]x[")]
    [InlineData("]only", "]only")]
    [InlineData("only[", "only[")]
    public void Parameter_parts_come_off_button_names(string name, string expected) =>
        Assert.Equal(expected, WeakLoadController.RemoveParamList(name));

    [Fact]
    public void The_indicator_keeps_a_rebuilt_button_hidden_and_gives_it_back_when_it_comes_elsewhere()
    {
        var list = Node("list").Transform;
        var old = Node("buy[1]", list).AddComponent<UIButton>();
        Node("sell[1]", list).AddComponent<UIButton>();
        var indicator = Node("indicator").AddComponent<WeakLoadController>();
        // Assigning the button hides it at once and stores its name without the bracketed part, so
        // the entry still matches after it is renamed to buy[2].
        indicator.button = old.Transform;
        Assert.Equal(("buy", false), (indicator.mButtonName, old.GameObject.ActiveSelf));
        // The list rebuilds its entry in place under another parameter: it stays under the indicator.
        old.GameObject.Name = "buy[2]";
        old.GameObject.SetActive(true);
        _f.Host.Step(1);
        Assert.False(old.GameObject.ActiveSelf);
        Assert.False(indicator.IsDestroyed);
        // It comes back elsewhere: the indicator goes and the button shows again.
        old.Transform.Position = new Vector3(50, 0, 0);
        old.GameObject.SetActive(true);
        _f.Host.Step(2);
        Assert.True(indicator.IsDestroyed);
        Assert.True(old.GameObject.ActiveSelf);
    }

    [Fact]
    public void Floating_text_is_placed_once_and_shows_entries_after_initialisation()
    {
        // Before initialisation a call leaves a warning in the log and does not throw.
        FloatTextControl.ShowHudTest(12, Color.Red, null, 20, 1f);
        Assert.Contains(_f.Log.Warnings, w => w.Contains("InitFloatText first", StringComparison.Ordinal));
        CopyBuiltin("prefab/ui/floattextprefab/FloatTextRoot.json");
        var parent = Node("unit").Transform;
        parent.GameObject.Layer = 8;
        FloatTextControl.InitFloatText(parent, new Vector2(3, 4), true, 2);
        // The second, identical call must not add another root, which Assert.Single checks below.
        FloatTextControl.InitFloatText(parent, new Vector2(3, 4), true, 2);
        var root = Assert.Single(parent.Children);
        Assert.Equal(8, root.GameObject.Layer);
        // The offset becomes the target's local position with z = 0, and the last argument of
        // InitFloatText becomes the panel's sorting layer id.
        Assert.Equal(new Vector3(3, 4, 0), root.Find("target")!.LocalPosition);
        Assert.Equal(2, root.Find("floattext")!.GameObject.GetComponent<UIPanel>()!.sortingLayerId);
        FloatTextControl.ShowHudTest(-120, Color.Red, null, 30, 0.5f);
        var text = FloatTextControl.Current!;
        Assert.Equal(new[] { "-120" }, text.Texts);
        Assert.Equal(30, text.FontSize);
        // Ten frames are one second, after which the entry has expired and the list is empty
        // again.
        _f.Host.Step(10);
        Assert.Equal(0, text.Count);
        FloatTextControl.InitFloatText(null, Vector2.Zero, false, 0);
        Assert.Contains("Error:partent cant null", _f.Log.Errors);
    }

    [Fact]
    public void Tabs_and_buttons_are_switched_through_the_group_above()
    {
        var root = Node("tabs");
        var group = root.AddComponent<TabGroupGameobject>();
        var a = Node("tab_1", root.Transform).Transform;
        var b = Node("tab_2", root.Transform).Transform;
        group.m_tab = new List<Transform> { a, b };
        // SetTab is called on the tab's own handle and finds the group on a parent node. It
        // switches that tab on and the other one in m_tab off.
        new UITransform(b).SetTab();
        Assert.Equal((false, true), (a.GameObject.ActiveSelf, b.GameObject.ActiveSelf));
        // Without a group above, the call must pass quietly.
        new UITransform(Node("lonely").Transform).SetTab();
    }
}
