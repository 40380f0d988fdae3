using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Draws, in yellow debug lines, where the camera's view meets the ground plane y = 0; V switches it.</summary>
public sealed class CameraViewportEditor : Behaviour
{
    public bool show = true;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.V)) show = !show;
        if (!show) return;
        var cam = GetComponent<Camera>();
        if (cam == null || cam!.Orthographic) return;
        var (near, far) = Footprint(Transform.Position.Y, cam.Transform.EulerAngles.X, cam.FieldOfView, cam.Aspect);
        var lines = Graphics.Current.DebugLines;
        var basePos = new Vector3(Transform.Position.X, 0, Transform.Position.Z);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cam.Transform.EulerAngles.Y * MathF.PI / 180f);
        Vector3 W(Vector2 p) => basePos + Vector3.Transform(new Vector3(p.X, 0, p.Y), yaw);
        var nl = W(new Vector2(-near.X, near.Y));
        var nr = W(near);
        lines.Add(nl, nr, Color.Yellow);
        if (far is not { } f) return;
        var fl = W(new Vector2(-f.X, f.Y));
        var fr = W(f);
        lines.Add(fr, fl, Color.Yellow);
        lines.Add(nl, fl, Color.Yellow);
        lines.Add(nr, fr, Color.Yellow);
    }

    /// <summary>
    /// The right-hand corners (half width, forward distance) of the view's footprint on the ground
    /// for a camera at height h pitched down by pitch degrees: the lower edge always, the upper edge
    /// only while it still points below the horizon (its cosine term above 0).
    /// </summary>
    public static (Vector2 Near, Vector2? Far) Footprint(float height, float pitch, float fov, float aspect)
    {
        float half = fov * 0.5f * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        float tanH = MathF.Tan(half) * aspect;
        // A ray of the view's middle column at "down" below the horizon meets the ground after
        // height / sin(down); its depth along the view axis is that times cos(half).
        Vector2 Corner(float down) => new(height / MathF.Sin(down) * MathF.Cos(half) * tanH, height / MathF.Tan(down));
        var near = Corner(p + half);
        float up = p - half;
        return (near, up > 0 ? Corner(up) : null);
    }
}
