/*
 * Drives a scroll camera through presses, drags, wheel turns and bounds checks, and compares its
 * position and momentum with numbers worked out by hand. xUnit makes a new instance for each test
 * case, so the constructor builds a fresh scene: a column of rows, an orthographic camera over it
 * and the draggable camera that joins the two. Tests call Press, Drag and Scroll directly instead
 * of feeding input, and step the host where a glide or a scroll needs frames to pass.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

public sealed class DraggableCameraTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly Transform _content;
    private readonly UIDraggableCamera _drag;

    // Rows 100 units high from the view's top down; the camera starts over the first screenful.
    public DraggableCameraTests() : this(rows: 20) { }

    private DraggableCameraTests(int rows)
    {
        _content = _ui.Child("content").Transform;
        // Row 0 is centred at 617, so its top is at 667, half the 1334-unit view, and a camera at
        // y 0 needs no correction. Row 19 is centred at -1283, so the content ends at -1333.
        for (int i = 0; i < rows; i++) _ui.Quad("row" + i, new Vector3(0, 617 - 100 * i, 0), w: 600, parent: _content);
        var camGo = _ui.Child("scroll_camera");
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1;
        cam.NearClipPlane = -10;
        cam.FarClipPlane = 10;
        _drag = camGo.AddComponent<UIDraggableCamera>();
        _drag.rootForBounds = _content;
        // A zero x keeps the camera to vertical movement; a test that needs x corrected sets both
        // to one.
        _drag.scale = new Vector2(0, 1);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private Vector3 CamPos => _drag.Transform.LocalPosition;

    private void Drag(float dx, float dy) => _drag.Drag(new Vector2(dx, dy));

    [Fact]
    public void The_first_drag_only_starts_the_drag_and_the_drag_state_outlives_the_glide()
    {
        var calls = new List<string>();
        _drag.onPress = p => calls.Add("press " + p);
        _drag.onDrag = () => calls.Add("drag");
        _drag.Press(true);
        Drag(0, 50);
        // The first Drag after a press moves nothing, which is why tests that need movement call
        // Drag twice.
        Assert.Equal(Vector3.Zero, CamPos);
        Assert.True(_drag.IsDraging);

        Drag(0, 50);
        Assert.Equal(new Vector3(0, -50, 0), CamPos);
        _drag.Press(false);
        Assert.True(_drag.IsDraging);
        Assert.False(_drag.IsPressing);
        _ui.Host.Step(3);
        Assert.True(_drag.currentMomentum.Length() > 0.01f);           // still gliding
        Assert.True(_drag.IsDraging);

        _drag.Press(true);
        Assert.False(_drag.IsDraging);
        Assert.Equal(new[] { "press True", "drag", "press False", "press True" }, calls);
    }

    [Theory]
    [InlineData(1334, 30)]      // one screen pixel is one UI unit
    [InlineData(667, 60)]       // a screen half as high: two units a pixel
    public void Drags_are_turned_from_screen_pixels_into_ui_units(int screenHeight, float moved)
    {
        _ui.Backend.SetScreenSize(750, screenHeight);
        _drag.Press(true);
        // This drag is used up as the start, so only the next 30 pixels count: 30 x 1334 / 667 =
        // 60 units on the smaller screen. The camera moves against the pointer, hence the minus
        // sign below.
        Drag(0, 5);
        Drag(0, 30);
        Assert.Equal(-moved, CamPos.Y, 3);
    }

    [Fact]
    public void A_vertical_camera_ignores_the_x_of_drags_and_never_corrects_x()
    {
        _drag.Transform.LocalPosition = new Vector3(500, 0, 0);
        _drag.Press(true);
        Drag(40, 0);
        Drag(40, 30);
        Assert.Equal(new Vector3(500, -30, 0), CamPos);
        _drag.Press(false);
        _ui.Host.Step(60);
        Assert.Equal(500, CamPos.X);
    }

    [Fact]
    public void Content_shorter_than_the_view_is_pinned_top_left()
    {
        foreach (var row in _content.Children.Skip(1).ToList()) row.GameObject.SetActive(false);
        // Both axes are opened so that x is corrected too: the left edges meet at -300 + 375 = 75
        // and the tops at 667 - 667 = 0.
        _drag.scale = Vector2.One;
        _drag.Transform.LocalPosition = new Vector3(37, -200, 0);
        _drag.CalculateBounds();

        Assert.True(_drag.ConstrainToBounds(true));

        // Row 0 spans x -300..300 and y 567..667; the view is 750 x 1334 around the camera.
        UiScene.Near(new Vector3(75, 0, 0), CamPos);
    }

    [Fact]
    public void A_release_under_a_running_window_tween_starts_no_spring()
    {
        var tween = _ui.Root.GameObject.AddComponent<TweenAlpha>();
        tween.Enabled = true;
        _drag.Press(true);
        Drag(0, -100);
        Drag(0, -100);                                                  // pulled past the start
        _drag.Press(false);
        // The pattern is false for a missing spring as well as for a disabled one.
        Assert.False(_drag.GetComponent<SpringPosition>() is { Enabled: true });

        tween.Enabled = false;
        _drag.CalculateBounds();
        Assert.True(_drag.ConstrainToBounds(false));
        Assert.True(_drag.GetComponent<SpringPosition>()!.Enabled);
    }

    [Fact]
    public void Turning_the_wheel_round_discards_the_scroll_summed_so_far()
    {
        _drag.scrollWheelFactor = 1;
        _drag.Transform.LocalPosition = new Vector3(0, -300, 0);
        _drag.Scroll(2);
        // The change of sign drops the 2 and leaves -3 to act; a plain sum would leave only -1.
        _drag.Scroll(-3);
        _ui.Host.Step();
        var turned = _drag.currentMomentum;

        _drag.currentMomentum = Vector2.Zero;
        _drag.Transform.LocalPosition = new Vector3(0, -300, 0);
        // These steps run out what is left of the first scroll. Momentum and position are then
        // reset so that the lone -3 starts from the same state.
        _ui.Host.Step(200);
        _drag.currentMomentum = Vector2.Zero;
        _drag.Transform.LocalPosition = new Vector3(0, -300, 0);
        _drag.Scroll(-3);
        _ui.Host.Step();

        // Without this check, two zero momentums would pass as equal.
        Assert.True(turned.Y < 0);
        Assert.Equal(_drag.currentMomentum.Y, turned.Y, 3);
    }

    [Theory]
    [InlineData(300, 300)]      // 300 above the first row: pulled past the start
    [InlineData(-1000, -334)]   // the view's bottom 334 below the last row: pulled past the far end
    [InlineData(-300, 0)]       // the rows cover the view
    public void The_camera_offset_says_in_ui_units_which_end_was_pulled_past(float cameraY, float offsetY)
    {
        _drag.Transform.LocalPosition = new Vector3(0, cameraY, 0);
        // At -1000 the view's bottom is at -1667 and the content ends at -1333, which gives -334.
        // At 300 the view's top is at 967 against 667, which gives 300.
        Assert.Equal(offsetY, _drag.GetCameraOffset().Y, 0.05f);
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    public void Positions_round_to_whole_units_with_halves_to_even(float v, float expected) =>
        Assert.Equal(new Vector3(expected, expected, expected), _drag.SetToInt(new Vector3(v, v, v)));

    [Fact]
    public void Without_a_spring_ending_a_drag_past_an_end_snaps_back_and_stops_the_momentum()
    {
        _drag.dragEffect = DragEffect.Momentum;
        _drag.Press(true);
        Drag(0, -40);
        // This would take the camera to y 40, past the start. It is back at 0 with no release
        // made, so the correction happens within Drag itself.
        Drag(0, -40);
        UiScene.Near(Vector3.Zero, CamPos);
        Assert.Equal(Vector2.Zero, _drag.currentMomentum);
    }

    [Fact]
    public void A_camera_without_content_root_logs_and_switches_itself_off()
    {
        using var log = EngineLog.Capture();
        var go = _ui.Child("bare_camera");
        go.AddComponent<Camera>();
        var bare = go.AddComponent<UIDraggableCamera>();
        _ui.Host.Step();
        Assert.False(bare.Enabled);
        Assert.Contains("UI Root/bare_camera needs the 'Root For Bounds' parameter to be set", log.Errors);
        bare.Press(true);
        Assert.True(bare.IsPressing);
        Assert.False(bare.ConstrainToBounds(true));
    }

    [Fact]
    public void A_camera_switched_on_this_frame_constrains_against_its_viewport_not_the_whole_screen()
    {
        // A scroll camera still as its template left it (whole screen), its area 600 x 600 units in
        // the middle by two markers, over one 100-unit row around y 0; nothing has run a late pass.
        var content = _ui.Child("short_content").Transform;
        _ui.Quad("only_row", Vector3.Zero, w: 600, parent: content);
        var go = _ui.Child("part_camera");
        // The object stays inactive until camera, viewport and drag component are set up, so that
        // switching it on finds their fields filled.
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1;
        cam.NearClipPlane = -10;
        cam.FarClipPlane = 10;
        var viewport = go.AddComponent<UIViewport>();
        viewport.SourceCamera = _ui.Camera;
        viewport.TopLeft = _ui.Child("tl", at: new Vector3(-300, 300, 0)).Transform;
        viewport.BottomRight = _ui.Child("br", at: new Vector3(300, -300, 0)).Transform;
        var drag = go.AddComponent<UIDraggableCamera>();
        drag.rootForBounds = content;
        drag.scale = new Vector2(0, 1);

        go.SetActive(true);
        // No host step comes before this, so the viewport's rectangle has to be in force already.
        // Against the whole screen the camera would end at 50 - 667 = -617.
        drag.CalculateBounds();
        Assert.True(drag.ConstrainToBounds(true));

        // The row's top (50) at the top of the 600-unit view, not of the 1334-unit screen.
        UiScene.Near(new Vector3(0, 50 - 300, 0), go.Transform.LocalPosition);
        // The markers give x (375 - 300) / 750 = 0.1, y (667 - 300) / 1334 and width 600 / 750 =
        // 0.8.
        UiScene.Near(new RectF(0.1f, 367f / 1334, 0.8f, 600f / 1334), cam.Rect);
    }
}
