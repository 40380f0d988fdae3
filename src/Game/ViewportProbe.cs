using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

/// <summary>
/// Developer option "--viewport-probe": a camera that draws only the middle of the window, as a
/// scroll area's camera does, over a full-window camera that only clears. Through it: a widget
/// quad wider than its view (so the view must clip it), a label, and an unlit mesh quad. Laid out
/// for 540 by 960, one UI unit per pixel; window tests read the colours at the places below.
/// </summary>
public static class ViewportProbe
{
    public const int Layer = 9;
    public const int Width = 540, Height = 960;
    /// <summary>The view, normalised with the origin bottom-left: pixels 135-405 across, 240-720 down.</summary>
    public static readonly RectF View = new(0.25f, 0.25f, 0.5f, 0.5f);
    public static readonly Color Background = Color.FromBytes(40, 40, 40);
    public static readonly Color ViewBackground = Color.FromBytes(20, 30, 90);
    public static readonly Color QuadColor = Color.FromBytes(230, 40, 40);
    public static readonly Color MeshColor = Color.FromBytes(40, 220, 60);
    public const string LabelText = "PROBE";
    /// <summary>Under the root: the quad (400 by 120, wider than the 270-pixel view), the mesh (100 square) and the label.</summary>
    public static readonly Vector3 QuadAt = new(0, 0, 0), MeshAt = new(0, 150, 0), LabelAt = new(0, -150, 0);
    /// <summary>Lit white parts 30 pixels across, seen face-on: a cube, the same cube mirrored, a ball.</summary>
    public static readonly Vector3 CubeAt = new(-90, 80, 0), MirroredCubeAt = new(90, 80, 0), BallAt = new(0, 80, 0);
    /// <summary>
    /// A second camera over the view clears only the depth and draws a 20-unit square behind the
    /// mesh quad's plane, over its top right: it shows only when that clear happened.
    /// </summary>
    public const int OverLayer = 10;
    public static readonly Vector3 OverAt = new(35, 165, 5);
    public static readonly Color OverColor = Color.FromBytes(240, 220, 30);

    public static Camera Build()
    {
        var back = new GameObject("ProbeBackCamera").AddComponent<Camera>();
        back.Orthographic = true;
        back.CullingMask = 0;
        back.BackgroundColor = Background;
        back.Depth = 0;

        var root = new GameObject("ProbeRoot") { Layer = Layer }.AddComponent<UIRoot>();
        root.ManualWidth = Width;
        root.ManualHeight = Height;
        var camGo = Child(root.Transform, "ProbeViewCamera", Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        // Half the view's height in root units: one UI unit stays one pixel inside the view.
        cam.OrthographicSize = View.Height;
        cam.NearClipPlane = -10;
        cam.FarClipPlane = 10;
        cam.CullingMask = 1 << Layer;
        cam.Rect = View;
        cam.BackgroundColor = ViewBackground;
        cam.Depth = 1;
        camGo.AddComponent<UICamera>();
        root.GameObject.AddComponent<UIPanel>();

        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        var quad = Child(root.Transform, "probe_quad", QuadAt).AddComponent<UITexture>();
        quad.MainTexture = new Texture2D("probe_white", 4, 4, white);
        quad.Width = 400;
        quad.Height = 120;
        quad.Color = QuadColor;

        var label = Child(root.Transform, "probe_label", LabelAt).AddComponent<UILabel>();
        label.Text = LabelText;
        label.FontSize = 48;
        label.Color = Color.White;
        label.Overflow = LabelOverflow.ResizeFreely;
        label.Depth = 2;

        var mesh = Child(root.Transform, "probe_mesh", MeshAt);
        mesh.Transform.LocalScale = new Vector3(100, 100, 1);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.GetPrimitive(PrimitiveType.Quad);
        renderer.SharedMaterial = new Material("Unlit/Color") { Color = MeshColor };

        var overGo = Child(root.Transform, "ProbeOverCamera", Vector3.Zero);
        var over = overGo.AddComponent<Camera>();
        over.Orthographic = true;
        over.OrthographicSize = View.Height;
        over.NearClipPlane = -10;
        over.FarClipPlane = 10;
        over.CullingMask = 1 << OverLayer;
        over.Rect = View;
        over.ClearFlags = CameraClearFlags.Depth;
        over.Depth = 2;
        var overQuad = Child(root.Transform, "probe_over_quad", OverAt);
        overQuad.Layer = OverLayer;
        overQuad.Transform.LocalScale = new Vector3(20, 20, 1);
        var overRenderer = overQuad.AddComponent<MeshRenderer>();
        overRenderer.Mesh = Mesh.GetPrimitive(PrimitiveType.Quad);
        overRenderer.SharedMaterial = new Material("Unlit/Color") { Color = OverColor };

        var lit = new Material("Standard") { Color = Color.White };
        Part(root.Transform, "probe_cube", CubeAt, PrimitiveType.Cube, new Vector3(30, 30, 10), lit);
        Part(root.Transform, "probe_mirrored_cube", MirroredCubeAt, PrimitiveType.Cube, new Vector3(-30, 30, 10), lit);
        Part(root.Transform, "probe_ball", BallAt, PrimitiveType.Sphere, new Vector3(30, 30, 10), lit);
        return cam;
    }

    private static void Part(Transform parent, string name, Vector3 at, PrimitiveType type, Vector3 scale, Material material)
    {
        var go = Child(parent, name, at);
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.GetPrimitive(type);
        renderer.SharedMaterial = material;
    }

    private static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name) { Layer = Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go;
    }
}
