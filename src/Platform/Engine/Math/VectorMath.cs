using System.Numerics;

namespace Rampart.Engine;

/// <summary>Vector helpers that System.Numerics lacks.</summary>
public static class VectorMath
{
    /// <summary>
    /// Spherical interpolation of two vectors: the direction turns along the great circle and the
    /// length changes linearly; t is clamped to 0..1. A zero vector at either end, or opposite
    /// directions, fall back to straight interpolation.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.9999f || dot < -0.9999f) return Vector3.Lerp(from, to, t);
        float angle = MathF.Acos(dot);
        float s = MathF.Sin(angle);
        var dir = a * (MathF.Sin((1 - t) * angle) / s) + b * (MathF.Sin(t * angle) / s);
        return dir * (la + (lb - la) * t);
    }
}
