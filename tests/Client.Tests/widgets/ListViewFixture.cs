/*
 * Builds the objects an MRListView works on and gives tests the means to fill, refresh and observe
 * it. The constructor makes the window, the corner anchors, the camera with its viewport and the
 * templates, then adds the view, wires it up and runs one frame. After that a test usually calls
 * FillList, moves Camera, steps Host and reads View or Filled. Disposing the fixture disposes the
 * window it owns.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

/// <summary>
/// A list view of width x height in a window: corner anchors, the scroll camera (draggable
/// camera, box collider, viewport) and the objects panel holding the templates (layout nodes
/// with a sprite of their size).
/// </summary>
internal sealed class ListViewFixture : IDisposable
{
    /// <summary>
    /// W and H are the node's size and Mx and My its margins; Id is the key by which block spacing
    /// between entries is looked up. Margins default to zero and the id to empty.
    /// </summary>
    public sealed record Template(string Name, float W, float H, float Mx = 0, float My = 0, string Id = "");

    /// <summary>
    /// Used when the constructor is given no templates. In the default view of 600 by 800, eight
    /// such rows fill the height exactly.
    /// </summary>
    public static readonly Template Row = new("row", 600, 100);

    public ListViewFixture(float width = 600, float height = 800, MRScrollView.ScrollDirction dir = MRScrollView.ScrollDirction.Vertical,
        bool forward = true, params Template[] templates)
    {
        Width = width;
        Height = height;
        Window = new WindowFixture();
        var win = WindowFixture.Window("List_uiwindow", withView: false).Transform;
        var viewGo = Child(win, "list");
        viewGo.AddComponent<RenderContainer>().m_size = new Vector2(width, height);
        var tl = Child(viewGo.Transform, "top_left").Transform;
        // Local positions count from the centre of the view, so 600 by 800 gives the corners
        // (-300, 400) and (300, -400).
        tl.LocalPosition = new Vector3(-width / 2, height / 2, 0);
        var br = Child(viewGo.Transform, "bottom_right").Transform;
        br.LocalPosition = new Vector3(width / 2, -height / 2, 0);

        var camGo = Child(viewGo.Transform, "camera");
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1;
        // The near plane lies behind the camera, so objects at the camera's own depth, such as the
        // panel's entries, fall inside the clip range.
        cam.NearClipPlane = -10;
        cam.FarClipPlane = 10;
        Drag = camGo.AddComponent<UIDraggableCamera>();
        camGo.AddComponent<BoxCollider>();
        var viewport = camGo.AddComponent<MRViewport>();
        viewport.topLeft = tl;
        viewport.bottomRight = br;
        viewport.sourceCamera = UICameraManeger.GetInstance().GetUICamera();

        Panel = Child(viewGo.Transform, "objects").Transform;
        foreach (var t in templates.Length == 0 ? new[] { Row } : templates)
        {
            var node = LayoutFixture.Node(Panel, t.Name, t.W, t.H, mx: t.Mx, my: t.My, id: t.Id);
            var sprite = node.GameObject.AddComponent<UISprite>();
            // The cast drops the fraction: a template 190.5 wide gets a sprite of 190, while its
            // layout node keeps 190.5.
            sprite.Width = (int)t.W;
            sprite.Height = (int)t.H;
        }

        View = viewGo.AddComponent<MRListView>();
        // The view's fields are set before the step at the end, so its first frame already finds
        // the direction, the panel and the camera.
        View.m_dirction = dir;
        View.m_drag_forward = forward;
        View.m_objects_panel_trans = Panel;
        View.m_camera_trans = camGo.Transform;
        Window.Host.Step();
    }

    public float Width { get; }
    public float Height { get; }
    public WindowFixture Window { get; }
    public HeadlessHost Host => Window.Host;
    public MRListView View { get; }
    public UIDraggableCamera Drag { get; }
    public Transform Panel { get; }
    public Transform Camera => View.m_camera_trans!;

    /// <summary>The value callback's calls, as (index, instance) in order.</summary>
    public List<(int idx, Transform trans)> Filled { get; } = new();

    /// <summary>
    /// Records the index and the instance and ignores the data. Calls add to Filled across refills,
    /// so a test that wants to see just the latest ones clears the list first.
    /// </summary>
    public Callback<Transform, object?, int> Fill => (t, _, i) => Filled.Add((i, t));

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Stages count entries of the template and refreshes as a page would: the viewport spans the view's box.</summary>
    public void FillList(int count, string name = "row", bool staticSize = true)
    {
        // The array only sets the number of entries; their data is null.
        View.AddItems(name, staticSize, new object?[count], Fill);
        Refresh();
    }

    /// <summary>
    /// The corners are turned from the view's local space into world space, so the viewport follows
    /// the view wherever it sits in the window. The viewport is set before UpdateView, which needs
    /// it to decide what is visible. re_position is handed on unchanged.
    /// </summary>
    public void Refresh(bool re_position = true)
    {
        var t = View.Transform;
        View.UpdateViewPort(t.TransformPoint(new Vector3(-Width / 2, Height / 2, 0)), t.TransformPoint(new Vector3(Width / 2, -Height / 2, 0)));
        View.UpdateView(re_position);
    }

    /// <summary>Instances of the panel that are shown (templates and hidden ones excluded).</summary>
    public int ActiveInstances() => Enumerable.Range(0, Panel.ChildCount).Count(i => Panel.GetChild(i).GameObject.ActiveSelf);

    public void Dispose() => Window.Dispose();
}
