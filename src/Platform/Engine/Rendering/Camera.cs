namespace Rampart.Engine;

/// <summary>
/// Looks along its object's +z. Draws, in depth order among cameras, the renderers whose layer is
/// in its culling mask, into its viewport rect (normalised, origin bottom-left) of the screen or
/// of its target texture. Screen points are pixels with the origin at the bottom-left.
/// </summary>
public sealed partial class Camera : Behaviour
{
    private readonly List<DrawItem> _drawList = new();

    public float Depth { get; set; }
    /// <summary>Bit n set draws layer n.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>The layers this camera hands events to (used by the widget package).</summary>
    public int EventMask { get; set; } = -1;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    public bool Orthographic { get; set; }
    /// <summary>Half the height of the view, in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees, when perspective.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>Normalised viewport, origin bottom-left.</summary>
    public RectF Rect { get; set; } = new(0, 0, 1, 1);
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Enabled cameras in engine order.</summary>
    public static IReadOnlyList<Camera> AllCameras => Graphics.Current.Cameras;
    public static int AllCamerasCount => Graphics.Current.Cameras.Count;

    /// <summary>The first enabled camera whose object is named "Main Camera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            // Asked every frame: index loops, no boxed enumerator.
            var all = AllCameras;
            for (int i = 0; i < all.Count; i++) if (all[i].IsActiveAndEnabled && all[i].Name == "Main Camera") return all[i];
            for (int i = 0; i < all.Count; i++) if (all[i].IsActiveAndEnabled) return all[i];
            return null;
        }
    }

    /// <summary>The renderers this camera draws this frame, in draw order.</summary>
    public IReadOnlyList<DrawItem> DrawList => _drawList;

    /// <summary>Room for <paramref name="count"/> items in <see cref="DrawList"/>, so that a scene growing to that many drawn renderers grows no list (an item is some 100 bytes).</summary>
    public void ReserveDrawList(int count) => _drawList.EnsureCapacity(count);

    /// <summary>Rebuilds <see cref="DrawList"/> from the scene as it is now.</summary>
    public List<DrawItem> CollectDrawList()
    {
        Graphics.Current.BuildDrawList(this, _drawList);
        return _drawList;
    }

    internal CameraSetup GetSetup() =>
        new(PixelRectInt, ClearFlags, BackgroundColor, WorldToCameraMatrix, ProjectionMatrix, TargetTexture);

    protected internal override void OnEnable() => Graphics.Current.Register(this);
    protected internal override void OnDisable() => Graphics.Current.Unregister(this);
}
