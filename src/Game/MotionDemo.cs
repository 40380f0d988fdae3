using System.Numerics;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

/// <summary>
/// Developer option "--motion-demo KIND": a light grey screen of widgets with a red square in the
/// middle, and one motion started at frame 2. "fade": the whole screen fades out over 2 seconds;
/// "popup": the square is the page of a pop-up window that opens; "bloom": the square lies on a
/// bloom layer, seen only by the bloom camera, and shows through the view camera's blend;
/// "particles": a model with a particle cloud is fitted into a frame in the square's place. With
/// "--fixed-step" every frame is 1/30 s of game time, so frame N shows a known moment.
/// </summary>
public sealed class MotionDemo : Behaviour
{
    public const float FadeSeconds = 2f;
    public const int Square = 400;
    public static readonly Color Background = new(0.8f, 0.8f, 0.8f, 1f);
    public static readonly Color SquareColour = new(0.9f, 0.1f, 0.1f, 1f);

    public string Kind = "fade";
    private int _frame;
    private PopWindowAnimator? _pop;
    private ViewBaseNative? _view;
    private Transform? _square;

    public static readonly string[] Kinds = { "fade", "popup", "bloom", "particles" };
    public static readonly Color SparkColour = new(0.1f, 0.9f, 0.2f, 1f);

    public static void Build(string kind)
    {
        PluginManager.Init();
        WindowManager.Init();
        // Views load their bloom camera and blend through the resource facade.
        ResMgr.StaticInit();
        new GameObject("MotionDemo").AddComponent<MotionDemo>().Kind = kind;
    }

    private static UITexture Texture(string name, Transform parent, int w, int h, Color c, int depth)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Layer = parent.GameObject.Layer;
        var t = go.AddComponent<UITexture>();
        t.MainTexture = Rampart.Engine.Resources.Load<Texture2D>("texture/ui_white");
        (t.Width, t.Height, t.Color, t.Depth) = (w, h, c, depth);
        return t;
    }

    protected override void Start()
    {
        var root = WindowManager.s_root!;
        var window = new GameObject("Motion_uiwindow");
        window.Transform.SetParent(root, false);
        window.Layer = 5;
        window.AddComponent<RenderContainer>().m_size = new Vector2(750, 1334);
        var camGo = new GameObject("UICamera");
        camGo.Transform.SetParent(window.Transform, false);
        var cam = camGo.AddComponent<Camera>();
        (cam.Orthographic, cam.OrthographicSize, cam.NearClipPlane, cam.FarClipPlane) = (true, 1f, -10f, 10f);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        cam.CullingMask = 1 << 5;
        camGo.AddComponent<UICamera>();
        window.AddComponent<UIPanel>();
        // The camera clears to the background: a full-screen widget would cover the 3D pass.
        var popNode = new GameObject("motion_pop_page");
        popNode.Transform.SetParent(window.Transform, false);
        popNode.Layer = 5;
        _square = Texture("page", popNode.Transform, Square, Square, SquareColour, 1).Transform;
        switch (Kind)
        {
            case "popup": _pop = window.AddComponent<PopWindowAnimator>(); break;
            case "bloom":
                // A panel of its own, so that only the bloom camera draws the square.
                _square.GameObject.AddComponent<UIPanel>();
                _view = window.AddComponent<ViewBaseNative>();
                break;
        }
    }

    protected override void Update()
    {
        if (++_frame == 4 && Kind == "bloom" && _square != null)
            Console.WriteLine("[MotionDemo] square layer " + _square.GameObject.Layer);
        if (_frame != 2) return;
        switch (Kind)
        {
            case "fade": MRUI.PlayScreenFade(false, FadeSeconds); break;
            case "popup": _pop?.PlayOpenAnim(); break;
            case "particles":
                // The model sits at the frame's centre, where the square would cover it.
                _square?.GameObject.SetActive(false);
                FitModel();
                break;
            case "bloom":
                if (_view == null || _square == null) break;
                ViewBase.BloomLayerDict = new() { [13] = false, [14] = false, [15] = false };
                _view.SetCameraDepth(0);
                _view.SetBloom(_square);
                break;
        }
    }

    /// <summary>A model with a cloud of green particles, fitted into a 300-unit frame (it is centred on its window).</summary>
    private void FitModel()
    {
        var window = _square!.Parent!.Parent!;
        Transform Marker(string name, float x)
        {
            var t = new GameObject(name).Transform;
            t.SetParent(window, false);
            t.LocalPosition = new Vector3(x, 450, 0);
            return t;
        }
        var left = Marker("top_left", -150);
        var right = Marker("bottom_right", 150);
        var model = new GameObject("model");
        model.Transform.SetParent(window, false);
        model.AddComponent<BoxCollider>();
        var fx = new GameObject("fx");
        fx.Transform.SetParent(model.Transform, false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Main.StartColor = SparkColour;
        ps.Main.StartLifetime = 100f;
        ps.Main.StartSpeed = 0f;
        ps.Main.StartSize = 0.3f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        // The fitting scales both the radius and the shape scale by the model's world scale: this wide,
        // the fitted cloud spans the 300-unit frame.
        ps.Shape.Radius = 2.1f;
        ps.Emission.RateOverTime = 400f;
        var r = fx.AddComponent<ParticleSystemRenderer>();
        r.RenderMode = ParticleSystemRenderMode.Billboard;
        MRUI.SetLayer(window.GameObject.Layer, model.Transform);
        MRUI.AdjustModel(model.Transform, left, right);
        ps.Play();
    }
}
