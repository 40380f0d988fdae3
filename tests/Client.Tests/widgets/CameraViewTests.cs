/*
 * Tests a scrolling view that shows a list through its own camera. Init takes the frame from the
 * root's collider, builds the camera from a template and sets markers at the frame's corners;
 * UpdateView then measures the content and places the camera again, or leaves it and lets it
 * spring back over the next frames. The constructor lays out ten rows for all tests, and each test
 * changes the root or rows before or after Make, depending on which step it examines. Where an
 * effect arrives late, the host is stepped by hand.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

public sealed class CameraViewTests : IDisposable
{
    private readonly WindowFixture _f = new();
    private readonly Transform _root;
    private readonly List<UISprite> _rows = new();

    // A panel whose collider frames 600 x 400 around its origin, with rows 100 high from y = 120 down.
    public CameraViewTests()
    {
        var window = WindowFixture.Window("Log_uiwindow", withView: false).Transform;
        _root = Child(window, "log_root");
        // The height is negative, and the camera's own collider must carry the same sign; the
        // markers still end up at 200 and -200.
        _root.GameObject.AddComponent<BoxCollider>().Size = new Vector3(600, -400, 0);
        for (int i = 0; i < 10; i++)
        {
            var row = Child(_root, "row" + i).GameObject.AddComponent<UISprite>();
            row.Width = 600;
            row.Height = 100;
            // Row centres run from 70 down to -830, so the content covers 120 to -880, more than
            // twice the frame's height.
            row.Transform.LocalPosition = new Vector3(0, 70 - 100 * i, 0);
            _rows.Add(row);
        }
    }

    public void Dispose() => _f.Dispose();

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    /// <summary>
    /// Init reads the root's collider, so a test that changes the collider has to do so before this
    /// call.
    /// </summary>
    private CameraView Make()
    {
        var view = new CameraView();
        view.Init(_root, CameraView.ScrollDirection.Vertical);
        return view;
    }

    [Fact]
    public void The_camera_is_built_under_the_root_with_markers_at_the_collider_corners()
    {
        var view = Make();
        var cam = view.m_scroll_view_camera!;
        Assert.Equal("log_root_scroll_camera", cam.Name);
        Assert.Same(_root, cam.Transform.Parent);
        Assert.Equal(new Vector2(0, 1), view.cur_dragable_camera_sp!.scale);
        Assert.Same(_root, view.cur_dragable_camera_sp.rootForBounds);
        // The root's collider is gone only after a frame has passed, so the check for null has to
        // wait for one.
        _f.Host.Step();
        Assert.Null(_root.GameObject.GetComponent<BoxCollider>());
        var box = cam.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(0, 0, 10), new Vector3(600, -400, 0)), (box.Center, box.Size));
        Assert.Equal(new Vector3(-300, 200, 0), view.start_tl_pos);
        Assert.Equal(new Vector3(300, -200, 0), view.start_br_pos);
        Assert.Equal(new Vector3(0, 120 - 200, 0), cam.Transform.LocalPosition);   // content top at the view's top
        // The viewport follows the markers over the UI camera's screen.
        var viewport = cam.GetComponent<UIViewport>()!;
        Assert.Same(UICameraManeger.GetInstance().GetUICamera(), viewport.SourceCamera);
        Assert.Same(view.m_top_left!.Transform, viewport.TopLeft);
        Assert.Same(view.m_button_right!.Transform, viewport.BottomRight);
    }

    [Fact]
    public void Short_content_is_shown_from_its_top_when_placed_again()
    {
        var view = Make();
        foreach (var r in _rows.Skip(2)) r.GameObject.SetActive(false);
        // The first row's top falls from 120 to 90. With two rows left the content is shorter than
        // the 400 frame, so the camera is set half a frame below that top, at -110.
        _rows[0].Transform.LocalPosition += new Vector3(0, -30, 0);
        view.UpdateView(true, false, false);
        Assert.Equal(90 - 200, view.m_scroll_view_camera!.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_refresh_in_place_keeps_the_scrolled_camera_and_springs_back_a_frame_later_only_when_needed()
    {
        var view = Make();
        view.UpdateView(true, false, true);
        _f.Host.Step(2);
        var cam = view.m_scroll_view_camera!.Transform;
        // Around -300 the view covers -100 to -500, which lies well within the ten rows, so
        // nothing has to spring back.
        cam.LocalPosition = new Vector3(0, -300, 0);

        view.UpdateView(false, false, false);
        _f.Host.Step(30);
        Assert.Equal(-300, cam.LocalPosition.Y, 2);                       // still covered by content

        foreach (var r in _rows.Skip(3)) r.GameObject.SetActive(false);   // the content now ends at -180
        view.UpdateView(false, false, false);
        // Still unmoved right after the call: the spring starts with the frames that follow.
        Assert.Equal(-300, cam.LocalPosition.Y, 2);
        // Enough frames for the spring to settle. The remaining 300 units are shorter than the
        // view, so the camera goes to 120 - 200 = -80, compared to a whole unit because a spring
        // only comes close to its goal.
        _f.Host.Step(120);
        Assert.Equal(-80, cam.LocalPosition.Y, 0);                        // shorter than the view: its top at the view's top
    }

    [Fact]
    public void Colliders_right_under_a_slider_keep_their_own_dragging()
    {
        var slider = Child(_root, "slider");
        slider.GameObject.AddComponent<UISlider>();
        var thumb = Child(slider, "thumb").GameObject.AddComponent<BoxCollider>();
        var button = Child(_root, "button").GameObject.AddComponent<BoxCollider>();
        var view = Make();

        view.UpdateView(true, false, true);

        // The slider's thumb gets no drag component, so dragging it moves the slider and not the
        // list; the ordinary button is tied to the view's draggable camera.
        Assert.Null(thumb.GameObject.GetComponent<UIDragCamera>());
        Assert.Same(view.cur_dragable_camera_sp, button.GameObject.GetComponent<UIDragCamera>()!.DraggableCamera);
    }

    [Fact]
    public void Moving_the_root_sideways_leaves_the_view_where_it_was_on_screen()
    {
        var view = Make();
        // World positions, taken before the move: the markers must return to them although their
        // parent has shifted.
        var before = (view.m_top_left!.Transform.Position, view.m_button_right!.Transform.Position);
        _root.LocalPosition += new Vector3(120, 0, 0);

        view.UpdateView(true, false, false);

        UiNear(before.Item1, view.m_top_left.Transform.Position);
        UiNear(before.Item2, view.m_button_right.Transform.Position);
        // The markers make up for the shift, the camera does not: the left marker goes from -300
        // to -420 in the root's space while the camera keeps x 0, and 0 + 420 - 300 = 120.
        Assert.Equal(120, view.m_scroll_view_camera!.Transform.LocalPosition.X - view.m_top_left.Transform.LocalPosition.X - 300, 2);
    }

    private static void UiNear(Vector3 a, Vector3 b) => Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} vs {b}");

    [Fact]
    public void A_missing_template_is_logged_and_leaves_no_camera()
    {
        var view = new CameraView { dragable_camera_template = "prefab/ui/no_such_camera" };
        view.Init(_root, CameraView.ScrollDirection.Vertical);
        Assert.Null(view.m_scroll_view_camera);
        // Two messages are expected: one for the template that could not be loaded, one for the
        // Init that ended without a camera.
        Assert.Contains("[scroll_view_camera load fail].", _f.Log.Entries.Select(e => e.Message));
        Assert.Contains("[init scroll_view_camera err].", _f.Log.Entries.Select(e => e.Message));
        view.UpdateView(true, false, true);                                // nothing to refresh, no fault
    }

    [Fact]
    public void A_root_without_a_collider_keeps_its_camera_at_its_origin()
    {
        // Immediate, because a collider destroyed at the end of the frame would still be there
        // when Init looks for it.
        EngineObject.DestroyImmediate(_root.GameObject.GetComponent<BoxCollider>()!);
        var view = Make();
        Assert.Equal(Vector3.Zero, view.m_scroll_view_camera!.Transform.LocalPosition);
        Assert.Null(view.m_top_left);
        // With no frame there are no markers, so both calls have nothing to align to and must
        // leave the camera at the origin.
        view.UpdateView(true, false, true);
        view.ResetTopBottomPos();
        Assert.Equal(Vector3.Zero, view.m_scroll_view_camera.Transform.LocalPosition);
    }
}
