using System.Numerics;

namespace Rampart.Engine;

internal static class MatrixScale
{
    /// <summary>The mean length of the matrix's three axes.</summary>
    public static float GetScaleApprox(this in Matrix4x4 m) =>
        (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length()) / 3f;

    /// <summary>The shortest of the matrix's three axes.</summary>
    public static float GetMinScale(this in Matrix4x4 m) =>
        MathF.Min(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Min(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
