using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// Draws in yellow debug lines the part of the ground a camera sees: the rectangles across its view
/// at the distances where the lower and upper view edges reach the ground; V switches it. The upper
/// edge is left out once it points at or above the horizon, where that distance has no value.
/// </summary>
public sealed class CameraViewportEditor : Behaviour
{
    public Camera? theCamera;
    public float upperDistance = 8.5f;
    public float lowerDistance = 12f;
    public Transform? tx;
    public bool show = true;

    protected override void Start()
    {
        if (Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            Destroy(this);
            return;
        }
        theCamera ??= GetComponent<Camera>();
        tx = theCamera != null ? theCamera!.Transform : null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.V)) show = !show;
        if (!show || theCamera == null || tx == null) return;
        var (lower, upper) = Distances(Transform.Position.Y, Transform.LocalEulerAngles.X, theCamera!.FieldOfView);
        lowerDistance = lower;
        var lines = Graphics.Current.DebugLines;
        var l = GetCorners(lower);
        if (upper is not { } up)
        {
            lines.Add(l[2], l[3], Color.Yellow);
            return;
        }
        upperDistance = up;
        FindCorners(GetCorners(up), l, lines);
    }

    /// <summary>h / cos(90 - p - v/2) and h / cos(90 - p + v/2); the second is none when its cosine is 0 or less.</summary>
    public static (float Lower, float? Upper) Distances(float height, float pitch, float fov)
    {
        static float Cos(float degrees) => MathF.Cos(degrees * MathF.PI / 180f);
        float lowerCos = Cos(90 - pitch - fov / 2), upperCos = Cos(90 - pitch + fov / 2);
        return (height / lowerCos, upperCos > 1e-6f ? height / upperCos : null);
    }

    /// <summary>The four corners across the view at a distance: upper left, upper right, lower left, lower right.</summary>
    public Vector3[] GetCorners(float distance)
    {
        float a = MathF.Tan(theCamera!.FieldOfView * 0.5f * MathF.PI / 180f) * distance;
        float b = a * theCamera.Aspect;
        var t = tx!;
        var p = t.Position + t.Forward * distance;
        return new[] { p - t.Right * b + t.Up * a, p + t.Right * b + t.Up * a, p - t.Right * b - t.Up * a, p + t.Right * b - t.Up * a };
    }

    private static void FindCorners(Vector3[] upper, Vector3[] lower, DebugLines lines)
    {
        lines.Add(upper[0], upper[1], Color.Yellow);
        lines.Add(upper[1], lower[3], Color.Yellow);
        lines.Add(lower[3], lower[2], Color.Yellow);
        lines.Add(lower[2], upper[0], Color.Yellow);
    }
}
