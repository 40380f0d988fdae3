using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// A camera's world-to-overlay mapping frozen for one draw: world points to overlay pixels
/// (origin top-left of the camera's target). Two equal mappers map alike, so panels keep their
/// draw data while neither the camera nor the widgets move.
/// </summary>
public readonly record struct ScreenMapper(Vector3 Position, Quaternion InverseRotation, bool Orthographic, float HalfHeight, float Aspect, RectF PixelRect, float TargetHeight)
{
    /// <summary>A camera that draws only part of its target (a scroll area's camera) clips what it draws to that part.</summary>
    public bool ClipsToView { get; init; }

    public static ScreenMapper For(Camera cam)
    {
        float half = cam.Orthographic ? cam.OrthographicSize : MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var r = cam.Rect;
        bool partial = r.X > 0 || r.Y > 0 || r.XMax < 1 || r.YMax < 1;
        return new ScreenMapper(cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation), cam.Orthographic, half, cam.Aspect, cam.PixelRect, cam.TargetSize.Y)
        {
            ClipsToView = partial,
        };
    }

    /// <summary>The camera's area in overlay pixels (origin top-left).</summary>
    public RectF ViewOnOverlay => new(PixelRect.X, TargetHeight - PixelRect.YMax, PixelRect.Width, PixelRect.Height);

    public Vector2 ToOverlay(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, InverseRotation);
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (HalfHeight * Aspect);
            ny = local.Y / HalfHeight;
        }
        else
        {
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * HalfHeight * Aspect);
            ny = local.Y / (z * HalfHeight);
        }
        float sx = PixelRect.X + (nx + 1) * 0.5f * PixelRect.Width;
        float sy = PixelRect.Y + (ny + 1) * 0.5f * PixelRect.Height;
        return new Vector2(sx, TargetHeight - sy);
    }
}
