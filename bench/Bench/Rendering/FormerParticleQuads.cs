using System.Numerics;
using Rampart.Engine;

namespace Rampart.Bench.Rendering;

/// <summary>The particle quads as the renderer built them before (billboards, white, no tint): one buffer per engine, grown to the drawing system's peak.</summary>
internal static class FormerParticleQuads
{
    private sealed class QuadBuffer { public WorldQuadVertex[] Vertices = Array.Empty<WorldQuadVertex>(); }

    public static int Draw(ParticleSystem ps, Transform cam, IRenderBackend backend)
    {
        var particles = ps.Particles;
        if (particles.Count == 0) return 0;
        var buffer = EngineCore.Current.State<QuadBuffer>();
        // The peak of these bursts is their particle limit (their rate fills it at once).
        if (buffer.Vertices.Length < particles.Count * 4) buffer.Vertices = new WorldQuadVertex[Math.Max(particles.Count, ps.Main.MaxParticles) * 4];
        var t = ps.Transform;
        var world = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        var right = cam.Right;
        var up = cam.Up;
        var v = buffer.Vertices;
        int k = 0;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var centre = Vector3.Transform(p.Position, world);
            float h = p.Size * 0.5f;
            var r = right * h;
            var u = up * h;
            v[k++] = new WorldQuadVertex(centre - r - u, new Vector2(0, 1), Color.White);
            v[k++] = new WorldQuadVertex(centre + r - u, new Vector2(1, 1), Color.White);
            v[k++] = new WorldQuadVertex(centre + r + u, new Vector2(1, 0), Color.White);
            v[k++] = new WorldQuadVertex(centre - r + u, new Vector2(0, 0), Color.White);
        }
        backend.DrawWorldQuads(null, v.AsSpan(0, k));
        return k / 4;
    }
}
