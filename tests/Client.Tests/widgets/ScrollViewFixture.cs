/*
 * Builds a complete scroll view for the tests and exposes the parts they drive and inspect. The
 * constructor wires the camera, panel, rows and bar, adds the view last and runs one frame. A test
 * then registers any callbacks, calls Refresh to lay the view out, moves Camera or presses Drag,
 * and steps Host. Disposing the fixture disposes the window fixture it owns.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

/// <summary>
/// A scroll view 600 x 800 in a window: corner anchors, the scroll camera (draggable camera, box
/// collider, viewport) and the objects panel as children of the view's object, rows of 600 x 100
/// in the panel, and a scroll bar.
/// </summary>
internal sealed class ScrollViewFixture : IDisposable
{
    /// <summary>
    /// With the default 20 rows the content is 2000 high in an 800 high view, which leaves 1200 to
    /// scroll; fewer than 8 rows leave the view unfilled.
    /// </summary>
    public ScrollViewFixture(int rows = 20, MRScrollView.ScrollDirction dir = MRScrollView.ScrollDirction.Vertical, int offsetIndex = 0)
    {
        Window = new WindowFixture();
        var win = WindowFixture.Window("Scroll_uiwindow", withView: false).Transform;
        var viewGo = Child(win, "list");
        var node = viewGo.AddComponent<RenderContainer>();
        node.m_size = new Vector2(600, 800);
        var tl = Child(viewGo.Transform, "top_left").Transform;
        // The anchors lie half the 600 by 800 size away from the centre. Refresh uses the same
        // corner numbers, so change them together.
        tl.LocalPosition = new Vector3(-300, 400, 0);
        var br = Child(viewGo.Transform, "bottom_right").Transform;
        br.LocalPosition = new Vector3(300, -400, 0);

        var camGo = Child(viewGo.Transform, "camera");
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1;
        cam.NearClipPlane = -10;
        cam.FarClipPlane = 10;
        Drag = camGo.AddComponent<UIDraggableCamera>();
        Box = camGo.AddComponent<BoxCollider>();
        Viewport = camGo.AddComponent<MRViewport>();
        Viewport.topLeft = tl;
        Viewport.bottomRight = br;
        Viewport.sourceCamera = UICameraManeger.GetInstance().GetUICamera();

        Panel = Child(viewGo.Transform, "objects").AddComponent<RenderContainer>();
        Panel.m_size = new Vector2(600, 10);
        // The panel starts at a height of 10 and grows to fit its rows, reaching 2000 for 20 of
        // them.
        Panel.m_auto_height = true;
        for (int i = 0; i < rows; i++)
        {
            var row = LayoutFixture.Node(Panel.Transform, "row" + i, 600, 100);
            var sprite = row.GameObject.AddComponent<UISprite>();
            sprite.Width = 600;
            sprite.Height = 100;
            Rows.Add(row.Transform);
        }

        var barGo = Child(viewGo.Transform, "bar");
        Bar = barGo.AddComponent<UIScrollBar>();
        Bar.BackgroundWidget = barGo.AddComponent<UISprite>();

        View = viewGo.AddComponent<MRScrollView>();
        View.m_dirction = dir;
        View.m_objects_panel_trans = Panel.Transform;
        View.m_camera_trans = camGo.Transform;
        View.m_offset_index = offsetIndex;
        View.m_scroll_bar = Bar;
        // The first frame runs only after the view's fields are set, so the view never steps half
        // wired.
        Window.Host.Step();
    }

    public WindowFixture Window { get; }
    public HeadlessHost Host => Window.Host;
    public MRScrollView View { get; }
    public UIDraggableCamera Drag { get; }
    public BoxCollider Box { get; }
    public MRViewport Viewport { get; }
    public RenderContainer Panel { get; }
    public UIScrollBar Bar { get; }
    public List<Transform> Rows { get; } = new();
    /// <summary>
    /// Not null once the constructor has run, since it assigns m_camera_trans.
    /// </summary>
    public Transform Camera => View.m_camera_trans!;

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Lays the view out as a page would: its viewport spans its own box.</summary>
    public void Refresh(bool re_position = true)
    {
        var t = View.Transform;
        // Corners are passed as world points, hence TransformPoint, and the viewport is set first
        // so that UpdateView lays out against its current size.
        View.UpdateViewPort(t.TransformPoint(new Vector3(-300, 400, 0)), t.TransformPoint(new Vector3(300, -400, 0)));
        View.UpdateView(re_position);
    }

    public void Dispose() => Window.Dispose();
}
