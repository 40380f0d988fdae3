using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

// A flat plain ground that fills the whole view of a camera looking straight at it, drawn as the
// clear it amounts to.
public sealed partial class RaylibRenderBackend
{
    private Matrix4x4 _projection;

    public bool DrawBackdrop(Mesh mesh, Material material, in Matrix4x4 world)
    {
        CheckThread();
        // Without raylib's own GL entries the clear would cost a pass of its own: the plane is drawn.
        if (!_inCamera || !Shortcuts || !HasClearEntries) return false;
        if (Backdrop(mesh, material, world, _viewProjection, _projection, LightDirection, LightColor, Ambient) is not var (colour, depth)) return false;
        // It supersedes any depth clear still owed for this camera's rectangle: both cover it whole.
        _owedDepthClear = null;
        R.Rlgl.DrawRenderBatchActive();
        var p = _viewport;
        R.Rlgl.EnableScissorTest();
        R.Rlgl.Scissor(p.X, p.Y, p.Width, p.Height);
        ClearColourAndDepth(colour, depth);
        R.Rlgl.DisableScissorTest();
        return true;
    }

    private RectI _viewport;

    /// <summary>
    /// The colour and window depth a plain opaque plane primitive would give every pixel of the
    /// view, when it gives them all the same: an orthographic camera looking along the plane's
    /// normal (the same depth at every corner), the plane's quad covering the whole view, and one
    /// light worked out per vertex on one normal (the same colour everywhere). Null otherwise.
    /// </summary>
    internal static (Color Colour, float Depth)? Backdrop(Mesh mesh, Material material, in Matrix4x4 world, in Matrix4x4 viewProjection,
        in Matrix4x4 projection, Vector3 lightDirection, Color lightColor, Color ambient)
    {
        if (mesh.Primitive != PrimitiveType.Plane || material.MainTexture is not null || !material.Shader.IsLit
            || material.Color.A < 1f || material.IsTransparent) return null;
        // Perspective puts the depth in w: the corners' depths would not hold between them.
        if (projection.M14 != 0 || projection.M24 != 0 || projection.M34 != 0 || projection.M44 != 1) return null;
        var b = mesh.Bounds;
        if (b.Extents.Y != 0) return null;
        var toClip = world * viewProjection;
        Span<Vector2> corner = stackalloc Vector2[4];
        float z0 = 0;
        for (int i = 0; i < 4; i++)
        {
            // Round the quad: (-,-) (+,-) (+,+) (-,+).
            float sx = i is 1 or 2 ? 1 : -1, sz = i >= 2 ? 1 : -1;
            var c = Vector4.Transform(b.Center + new Vector3(sx * b.Extents.X, 0, sz * b.Extents.Z), toClip);
            if (i == 0) z0 = c.Z;
            else if (MathF.Abs(c.Z - z0) > 1e-6f) return null;
            corner[i] = new Vector2(c.X, c.Y);
        }
        // Nearer than the near plane or beyond the far one, the plane is clipped away.
        if (z0 <= -1 || z0 >= 1) return null;
        if (!CoversView(corner)) return null;
        var normals = mesh.Normals;
        if (normals.Length == 0 || !Matrix4x4.Invert(world, out var inverse)) return null;
        var n = Vector3.TransformNormal(normals[0], Matrix4x4.Transpose(inverse));
        if (n.LengthSquared() == 0) return null;
        n = Vector3.Normalize(n);
        float d = MathF.Max(Vector3.Dot(n, -lightDirection), 0f);
        // The colour reaches the program as bytes, in the part's vertices or its material's value.
        var c0 = material.Color;
        float r = c0.R8 / 255f, g = c0.G8 / 255f, bl = c0.B8 / 255f;
        var lit = new Color(r * (ambient.R + lightColor.R * d), g * (ambient.G + lightColor.G * d), bl * (ambient.B + lightColor.B * d), 1f);
        return (lit, (z0 + 1) / 2);
    }

    /// <summary>True when the quad (clip x and y, in order round it) holds the four corners of the view.</summary>
    internal static bool CoversView(ReadOnlySpan<Vector2> quad)
    {
        float turn = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = quad[i];
            var e = quad[(i + 1) % 4] - a;
            for (int k = 0; k < 4; k++)
            {
                var v = new Vector2(k is 1 or 2 ? 1 : -1, k >= 2 ? 1 : -1) - a;
                float cross = e.X * v.Y - e.Y * v.X;
                // On an edge is inside.
                if (cross == 0) continue;
                // Every corner of the view on the same side of every edge, whichever way the quad winds.
                if (turn == 0) turn = MathF.Sign(cross);
                else if (MathF.Sign(cross) != turn) return false;
            }
        }
        // A quad of no area holds nothing.
        return turn != 0;
    }

    private unsafe bool HasClearEntries => _glClear != null && _glClearDepth != null;

    /// <summary>Clears colour and depth (the depth to <paramref name="depth"/>), then sets raylib's clear depth back.</summary>
    private unsafe void ClearColourAndDepth(Color colour, float depth)
    {
        R.Rlgl.ClearColor(colour.R8, colour.G8, colour.B8, 255);
        _glClearDepth(depth);
        _glClear(GlColourBufferBit | GlDepthBufferBit);
        _glClearDepth(1.0);
    }

    private readonly unsafe delegate* unmanaged<double, void> _glClearDepth = (delegate* unmanaged<double, void>)GlEntry("glad_glClearDepth");
}
