using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Fits the camera on its object to the screen area between two corner objects, as the source
/// camera sees them: when switched on, every late pass, and whenever asked (a drag camera asks
/// before it measures its view, which may be before the first late pass).
/// </summary>
public sealed class UIViewport : Behaviour
{
    public Camera? SourceCamera { get; set; }
    public Transform? TopLeft { get; set; }
    public Transform? BottomRight { get; set; }
    /// <summary>The full height, in world units, the camera shows when the area is the whole screen.</summary>
    public float FullSize { get; set; } = 1f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var cam = GetComponent<Camera>();
        var cams = UICamera.List;
        var src = SourceCamera ?? (cams.Count > 0 ? cams[0].CachedCamera : null);
        if (cam == null || src == null || TopLeft == null || BottomRight == null) return;
        var tl = src.WorldToScreenPoint(TopLeft.Position);
        var br = src.WorldToScreenPoint(BottomRight.Position);
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var rect = new RectF(tl.X / w, br.Y / h, (br.X - tl.X) / w, (tl.Y - br.Y) / h);
        if (rect.Width <= 0 || rect.Height <= 0) { cam.Enabled = false; return; }
        cam.Enabled = true;
        cam.Rect = rect;
        cam.OrthographicSize = FullSize * rect.Height;
    }
}
