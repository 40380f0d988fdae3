using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// Keeps its camera's screen rectangle on the area between two anchor objects as the source
/// camera sees them, late in every frame, and scales the camera with it so the content keeps its
/// size inside the smaller rectangle.
/// </summary>
public class MRViewport : Behaviour
{
    public Camera? sourceCamera;
    public Transform? topLeft;
    public Transform? bottomRight;
    /// <summary>The camera's orthographic size when the area is the whole screen height.</summary>
    public float fullSize = 1f;
    public Camera? mCam;

    /// <summary>Takes the camera on this object.</summary>
    public void Init() => mCam = GetComponent<Camera>();

    protected override void LateUpdate() => UpdateCam();

    public void UpdateCam()
    {
        if (sourceCamera == null || topLeft == null || bottomRight == null) return;
        // Before Init the camera is taken on first use.
        if (mCam == null) Init();
        if (mCam == null) return;
        var tl = sourceCamera.WorldToScreenPoint(topLeft.Position);
        var br = sourceCamera.WorldToScreenPoint(bottomRight.Position);
        float sw = Screen.Width, sh = Screen.Height;
        var rect = new RectF(tl.X / sw, br.Y / sh, (br.X - tl.X) / sw, (tl.Y - br.Y) / sh);
        if (mCam.Rect != rect) mCam.Rect = rect;
        float size = fullSize * rect.Height;
        if (mCam.OrthographicSize != size) mCam.OrthographicSize = size;
    }
}
