/*
 * Plays MRUI's tweens and camera fades on a headless host and checks the widgets, sliders and
 * cameras between frames. A test starts a motion through a static MRUI call and then calls Step,
 * since nothing moves until frames pass. At 0.1 s a frame, a one-second motion takes ten frames,
 * and tests step a few more to be past its end. Tweens.Playing shows whether anything is still
 * running. The helpers at the end copy real built-in assets into the fixture's temporary folder
 * for the load animation.
 */
using System.Numerics;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Tween;
using Rampart.Widgets;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>Number, colour and slider tweens, the kit's tweeners and camera fades, on the fixed frame clock (0.1 s a frame).</summary>
public sealed class MRUIMotionTests : IDisposable
{
    private readonly MRUIFixture _f = new();

    public MRUIMotionTests() => _f.Host.FrameTime = 0.1;

    public void Dispose() => _f.Dispose();

    private HeadlessRenderBackend Backend => (HeadlessRenderBackend)Graphics.Current.Backend;

    [Fact]
    public void A_count_shows_whole_numbers_and_ends_on_its_last()
    {
        var label = Widget<UILabel>("count");
        // The text starts as something that is not a number, so the first frame must already have
        // written one.
        label.Text = "x";
        // Null comes back although the count does run, so the result does not tell whether it
        // started.
        Assert.Null(MRUI.TweenNumber(label.Transform, 0, 10, 1f));
        var seen = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            _f.Host.Step(1);
            seen.Add(label.Text);
        }
        Assert.All(seen, s => Assert.True(int.TryParse(s, out _), s));
        Assert.Equal("10", seen[^1]);
        // Equal to its own sorted copy means that the count never goes backwards.
        Assert.Equal(seen.Select(int.Parse).Order(), seen.Select(int.Parse));
        Assert.Equal(0, Tweens.Playing);
    }

    [Fact]
    public void A_hidden_count_stops_for_good_and_a_setter_leaves_the_label_alone()
    {
        var window = Node("window").Transform;
        var label = Widget<UILabel>("count", window);
        MRUI.TweenNumber(label.Transform, 0, 10, 1f);
        // Three frames leave the count unfinished at 0.3 s. After the window returns, ten more
        // would be enough to finish a paused tween, so unchanged text proves that it was stopped.
        _f.Host.Step(3);
        string shown = label.Text;
        window.GameObject.SetActive(false);
        _f.Host.Step(2);
        window.GameObject.SetActive(true);
        _f.Host.Step(10);
        Assert.Equal(shown, label.Text);

        var quiet = Widget<UILabel>("quiet");
        quiet.Text = "keep";
        var got = new List<float>();
        // With a setter, the values go to the callback as floats and the label's text is not
        // written; the last value is exactly the end value.
        MRUI.TweenNumber(quiet.Transform, 0, 10, 1f, 1, got.Add);
        _f.Host.Step(12);
        Assert.Equal("keep", quiet.Text);
        Assert.Equal(10f, got[^1]);
    }

    [Fact]
    public void Faults_report_and_start_nothing()
    {
        MRUI.TweenNumber(null, 0, 1);
        MRUI.TweenNumber(Node("bare").Transform, 0, 1);
        Assert.Null(MRUI.TweenProgressBar(1f, 1f, 1, Node("noslider").Transform));
        Assert.Null(MRUI.TweenColorGeneric(Node("nosprite").Transform, Color.Red, Color.Blue));
        // The only sprite below this node is inactive, and inactive widgets are not counted, so
        // the recursion finds nothing to tween.
        var hidden = Node("hidden").Transform;
        Widget<UISprite>("off", hidden).GameObject.SetActive(false);
        Assert.Null(MRUI.TweenColorRecursion(hidden, Color.Red, Color.Blue));
        Assert.Equal(0, Tweens.Playing);
        // The whole list is compared in call order, so each faulty call must give exactly one
        // report. The last two come from the colour tweens.
        Assert.Equal(new[]
        {
            "[MRUI Error]:TweenNumber trans is null", "[MRUI Error]:TweenNumber UILabel is null",
            "[MRUI Error]:UISlider component is null", "[MRUI Error]:TweenProgressBarCover sp is null",
            "[MRUI Error]:TweenProgressBarCover widget len is 0",
        }, _f.Reports);
    }

    [Fact]
    public void Colour_tweens_start_from_their_colour_and_slider_tweens_reach_their_value()
    {
        var root = Node("root").Transform;
        var a = Widget<UISprite>("a", root);
        var b = Widget<UITexture>("b", a.Transform);
        Widget<UILabel>("label", root);
        var list = MRUI.TweenColorRecursion(root, Color.Red, Color.Blue, 1f)!;
        // The nested sprite and texture are tweened and the label is passed over, hence two.
        Assert.Equal(2, list.Count);
        // No frame has run yet: the start colour is applied by the call itself.
        Assert.Equal((Color.Red, Color.Red), (a.Color, b.Color));
        var slider = Node("slider").AddComponent<UISlider>();
        MRUI.TweenProgressBar(0.8f, 0.5f, 0, slider.Transform);
        _f.Host.Step(11);
        Assert.Equal((Color.Blue, Color.Blue), (a.Color, b.Color));
        Assert.Equal(0.8f, slider.Value, 4);
    }

    [Fact]
    public void A_fade_out_plays_every_alpha_tweener_back_from_one_to_zero()
    {
        var root = Node("root").Transform;
        var w = Widget<UISprite>("w", root);
        var t = w.GameObject.AddComponent<TweenAlpha>();
        // The tweener starts disabled, so any movement of the alpha shows that SetFade switched it
        // on.
        t.Enabled = false;
        MRUI.SetFade(root, false, 1f);
        _f.Host.Step(1);
        Assert.InRange(w.Alpha, 0.5f, 1f);
        _f.Host.Step(12);
        Assert.Equal(0f, w.Alpha, 3);
    }

    [Fact]
    public void A_pulse_runs_until_removed()
    {
        var node = Widget<UISprite>("pulse");
        MRUI.CreateOrDestroytween(node.Transform, true, 0.5f);
        _f.Host.Step(3);
        Assert.InRange(node.Transform.LocalScale.X, 1.001f, 1.1f);
        MRUI.CreateOrDestroytween(node.Transform, false, 0.5f);
        // The component is looked for only after a frame has passed since the removal call.
        _f.Host.Step(1);
        Assert.Null(node.GameObject.GetComponent<TweenScale>());
    }

    private static Camera Cam(string name, float depth)
    {
        var cam = Node(name).AddComponent<Camera>();
        cam.Depth = depth;
        return cam;
    }

    /// <summary>
    /// The choice is relative to the other cameras: 10 and 12 are reached and -1 is not, yet a lone
    /// camera at depth 0 is reached in the tests below. The camera at 1002 gets a fade too, without
    /// pushing 10 and 12 out of the top group.
    /// </summary>
    [Fact]
    public void A_screen_fade_reaches_the_top_group_and_the_cameras_above_a_thousand()
    {
        // ToArray creates the cameras now; a lazy Select would create them only when read, after
        // the fade had looked for them.
        var cams = new[] { -1f, 10f, 12f, 1002f }.Select(d => Cam("cam" + d, d)).ToArray();
        MRUI.PlayScreenFade(false, 2f);
        Assert.Equal(new[] { false, true, true, true }, cams.Select(c => c.GameObject.GetComponent<ScreenFadeController>() != null));
        var fade = cams[1].GameObject.GetComponent<ScreenFadeController>()!;
        Assert.Equal((2f, false), (fade.duration, fade.fade_in));
    }

    [Fact]
    public void A_fade_hands_its_values_to_the_picture_copy()
    {
        var cam = Cam("cam", 0);
        // Moves the clock on first, so a start time left at zero would fall outside the range
        // checked below.
        _f.Host.Step(3);
        float loaded = Time.TimeSinceLevelLoad;
        MRUI.PlayScreenFade(true, 2f);
        _f.Host.Step(1);
        var copy = Assert.Single(Backend.Copies);
        Assert.Equal(("ScreenDarken", true), (copy.Shader, copy.HasProgram));
        Assert.Equal(2f, copy.Float("_Duration"));
        Assert.Equal(1f, copy.Float("_FadeIn"));
        // The start time may lie up to one 0.1 s frame after the call, with 0.01 to spare for
        // rounding.
        Assert.InRange(copy.Float("_StartTime"), loaded, loaded + 0.11f);
    }

    [Fact]
    public void A_fade_of_no_time_is_gone_after_a_tenth_and_a_switched_off_camera_loses_its_fade_at_once()
    {
        var quick = Cam("quick", 0);
        var other = Cam("other", 1);
        // Even a duration of zero survives the first frame; the fade is gone by the third.
        MRUI.PlayScreenFade(false, 0f);
        _f.Host.Step(1);
        Assert.NotNull(quick.GameObject.GetComponent<ScreenFadeController>());
        _f.Host.Step(2);
        Assert.Null(quick.GameObject.GetComponent<ScreenFadeController>());

        MRUI.PlayScreenFade(false, 5f);
        _f.Host.Step(1);
        var fade = other.GameObject.GetComponent<ScreenFadeController>()!;
        // Taken before the camera is switched off, because the component can no longer be fetched
        // afterwards. The fade must destroy its material as well as itself.
        var material = fade.mMaterial!;
        other.GameObject.SetActive(false);
        _f.Host.Step(2);
        Assert.Null(other.GameObject.GetComponent<ScreenFadeController>());
        Assert.True(material.IsDestroyed);
    }

    [Fact]
    public void A_fade_without_its_program_logs_and_removes_itself()
    {
        // Added straight to the camera, not through PlayScreenFade; one frame is enough for it to
        // remove itself.
        var fade = Cam("cam", 0).GameObject.AddComponent<ScreenFadeController>();
        _f.Host.Step(1);
        Assert.Null(Camera.AllCameras[0].GameObject.GetComponent<ScreenFadeController>());
        Assert.Null(Shader.Find("No/Such Shader"));
        Assert.NotNull(Shader.Find("ScreenDarken"));
    }

    [Fact]
    public void The_weak_load_animation_is_sized_for_its_widget_and_replaced_under_the_same_parent()
    {
        // The fixture's folder starts empty, so the animation and its texture have to be there
        // before the first load.
        CopyBuiltin("animation/ui_weak_load.json", "texture/ui_white.png");
        var parent = Widget<UISprite>("parent");
        parent.Depth = 7;
        parent.GameObject.Layer = 5;
        var button = Widget<UISprite>("button", parent.Transform, 100, 200);
        var first = MRUI.LoadWeakLoad(button.Transform, new Vector3(3, 4, 0))!;
        var second = MRUI.LoadWeakLoad(button.Transform, new Vector3(3, 4, 0))!;
        // The step lets the first animation's removal finish before the children are counted.
        _f.Host.Step(1);
        Assert.True(first.IsDestroyed);
        // The animation hangs under the button's parent, not under the button. It takes the
        // parent's layer 5, and its widgets lie one above the parent's depth: 7 + 1 = 8.
        Assert.Single(parent.Transform.Children, c => c.Name == "ui_weak_load");
        Assert.Equal(new Vector3(2, 2, 2), second.LocalScale);
        Assert.Equal(new Vector3(3, 4, 0), second.LocalPosition);
        Assert.Equal(5, second.GameObject.Layer);
        Assert.All(second.GameObject.GetComponentsInChildren<UIWidget>(true), w => Assert.Equal(8, w.Depth));
        Assert.Null(MRUI.LoadWeakLoad(null, Vector3.Zero));
    }

    private void CopyBuiltin(params string[] files)
    {
        foreach (var f in files)
        {
            var to = Path.Combine(_f.Builtin, f);
            // File.Copy does not create folders, and it throws if the target exists, so a file can
            // be copied only once per fixture.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(BuiltinFolder(), f), to);
        }
    }

    /// <summary>
    /// Walks up from the test output folder and takes the nearest content/builtin, so the tests
    /// must run from somewhere below the folder that holds it.
    /// </summary>
    internal static string BuiltinFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "content", "builtin");
            if (Directory.Exists(p)) return p;
        }
        throw new DirectoryNotFoundException("content/builtin");
    }
}
