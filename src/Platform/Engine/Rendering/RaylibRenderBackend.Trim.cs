using System.Numerics;
using R = Raylib_cs;

namespace Rampart.Engine;

// Particle quads cut to where their picture can colour them (QuadFootprint).
public sealed partial class RaylibRenderBackend
{
    /// <summary>Quads spanning fewer pixels than this keep their four corners: the eight would cost more than the pixels they spare.</summary>
    internal const float TrimPixels = 256f;

    private readonly Dictionary<Texture2D, (int Version, Vector2[]? Corners)> _footprints = new();

    /// <summary>The texture's outline for trimmed quads (empty: it colours nothing), or null to draw whole quads.</summary>
    private Vector2[]? Footprint(Texture? texture)
    {
        if (!Shortcuts || texture is not Texture2D t || t.IsDestroyed) return null;
        if (_footprints.TryGetValue(t, out var kept) && kept.Version == t.Version) return kept.Corners;
        var corners = QuadFootprint.Of(t.Pixels, t.Width, t.Height);
        _footprints[t] = (t.Version, corners);
        return corners;
    }

    /// <summary>
    /// World quads laid out as the particles lay them (texture corners (0,1), (1,1), (1,0), (0,0),
    /// one colour), large enough on screen, are drawn as the outline's octagon in three quads; the
    /// others whole.
    /// </summary>
    private void TrimmedQuads(uint textureId, ReadOnlySpan<WorldQuadVertex> vertices, Vector2[] outline)
    {
        const int Chunk = 1024;
        float halfW = _viewport.Width / 2f, halfH = _viewport.Height / 2f;
        for (int start = 0; start + 4 <= vertices.Length; start += Chunk * 4)
        {
            int end = Math.Min(vertices.Length - vertices.Length % 4, start + Chunk * 4);
            R.Rlgl.CheckRenderBatchLimit((end - start) * 3);
            R.Rlgl.SetTexture(textureId);
            R.Rlgl.Begin(RlQuads);
            for (int i = start; i < end; i += 4)
            {
                ref readonly var a = ref vertices[i];
                ref readonly var b = ref vertices[i + 1];
                ref readonly var c = ref vertices[i + 2];
                ref readonly var d = ref vertices[i + 3];
                if (!ParticleLayout(a, b, c, d) || ScreenArea(a.Position, c.Position, d.Position, halfW, halfH) < TrimPixels)
                {
                    default(WorldCorner).Write(a); default(WorldCorner).Write(b); default(WorldCorner).Write(c); default(WorldCorner).Write(d);
                    continue;
                }
                if (outline.Length == 0) continue;
                R.Rlgl.Color4ub(a.Color.R8, a.Color.G8, a.Color.B8, a.Color.A8);
                // The octagon p0..p7 as the quads (p0 p1 p2 p3), (p0 p3 p4 p7), (p7 p4 p5 p6).
                OutlineCorner(outline[0], a, b, c, d); OutlineCorner(outline[1], a, b, c, d); OutlineCorner(outline[2], a, b, c, d); OutlineCorner(outline[3], a, b, c, d);
                OutlineCorner(outline[0], a, b, c, d); OutlineCorner(outline[3], a, b, c, d); OutlineCorner(outline[4], a, b, c, d); OutlineCorner(outline[7], a, b, c, d);
                OutlineCorner(outline[7], a, b, c, d); OutlineCorner(outline[4], a, b, c, d); OutlineCorner(outline[5], a, b, c, d); OutlineCorner(outline[6], a, b, c, d);
            }
            R.Rlgl.End();
            R.Rlgl.SetTexture(0);
        }
    }

    internal static bool ParticleLayout(in WorldQuadVertex a, in WorldQuadVertex b, in WorldQuadVertex c, in WorldQuadVertex d) =>
        a.UV == new Vector2(0, 1) && b.UV == new Vector2(1, 1) && c.UV == new Vector2(1, 0) && d.UV == Vector2.Zero
        && a.Color == b.Color && a.Color == c.Color && a.Color == d.Color;

    /// <summary>Pixels the parallelogram of corners d, c and a covers on screen (nothing behind the camera).</summary>
    private float ScreenArea(Vector3 a, Vector3 c, Vector3 d, float halfW, float halfH)
    {
        var pa = Vector4.Transform(a, _viewProjection);
        var pc = Vector4.Transform(c, _viewProjection);
        var pd = Vector4.Transform(d, _viewProjection);
        if (pa.W <= 0 || pc.W <= 0 || pd.W <= 0) return 0;
        var sa = new Vector2(pa.X / pa.W * halfW, pa.Y / pa.W * halfH);
        var sc = new Vector2(pc.X / pc.W * halfW, pc.Y / pc.W * halfH);
        var sd = new Vector2(pd.X / pd.W * halfW, pd.Y / pd.W * halfH);
        var u = sc - sd;
        var v = sa - sd;
        return MathF.Abs(u.X * v.Y - u.Y * v.X);
    }

    // The point of texture coordinate t on the quad (d at (0,0), c at (1,0), b at (1,1), a at (0,1)).
    private static void OutlineCorner(Vector2 t, in WorldQuadVertex a, in WorldQuadVertex b, in WorldQuadVertex c, in WorldQuadVertex d)
    {
        var p = d.Position + (c.Position - d.Position) * t.X + (a.Position - d.Position) * t.Y
            + (b.Position - c.Position - a.Position + d.Position) * (t.X * t.Y);
        R.Rlgl.TexCoord2f(t.X, t.Y);
        R.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
