using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Top of a widget tree. Scales its object so that the design height fits the screen: one UI unit
/// is one design pixel, and the screen shows <see cref="ActiveHeight"/> units from top to bottom
/// (an orthographic UI camera of size 1 under it sees exactly that).
/// </summary>
public sealed class UIRoot : Behaviour
{
    public const int DefaultWidth = 750, DefaultHeight = 1334;
    public int ManualWidth { get; set; } = DefaultWidth;
    public int ManualHeight { get; set; } = DefaultHeight;
    /// <summary>Keeps the whole design width on screen on screens narrower than the design.</summary>
    public bool FitWidth { get; set; } = true;
    public bool FitHeight { get; set; } = true;

    public static IReadOnlyList<UIRoot> List => WidgetState.Current.Roots;

    /// <summary>UI units from the bottom of the screen to the top.</summary>
    public int ActiveHeight
    {
        get
        {
            float sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
            float screenAspect = sw / sh, designAspect = (float)ManualWidth / Math.Max(1, ManualHeight);
            if (FitWidth && screenAspect < designAspect) return (int)MathF.Round(ManualWidth / screenAspect);
            return ManualHeight;
        }
    }

    /// <summary>UI units per screen pixel for a screen <paramref name="height"/> pixels tall.</summary>
    public float GetPixelSizeAdjustment(int height) => height <= 0 ? 1f : (float)ActiveHeight / height;

    public float PixelSizeAdjustment => GetPixelSizeAdjustment(Screen.Height);

    /// <summary>The root above (or on) an object, or null.</summary>
    public static UIRoot? Find(Transform t) => t.GameObject.GetComponentInParent<UIRoot>(includeInactive: true);

    public static float GetPixelSizeAdjustment(GameObject go) => Find(go.Transform)?.PixelSizeAdjustment ?? 1f;

    /// <summary>Applies the scale now (it is also applied every frame).</summary>
    public void UpdateScale()
    {
        float s = 2f / ActiveHeight;
        var want = new Vector3(s, s, s);
        if (Transform.LocalScale != want) Transform.LocalScale = want;
    }

    protected override void Awake() => UpdateScale();
    protected override void OnEnable() { WidgetState.Current.Roots.Add(this); UpdateScale(); }
    protected override void OnDisable() => WidgetState.Current.Roots.Remove(this);
    protected override void Update() => UpdateScale();
}
