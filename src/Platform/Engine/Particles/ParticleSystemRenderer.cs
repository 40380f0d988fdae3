using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rampart.Engine;

/// <summary>
/// Draws the live particles of the particle system on the same object, one quad each, in world
/// space through the object's place and turn and its own scale only: the parents' scale does not
/// reach the particles (a fitted effect scales its sizes and shape itself). Billboards face the
/// drawing camera; stretched quads run from the particle back along its motion,
/// <see cref="StretchedLength"/> long in the system's space. Colour: the system's start colour,
/// times its colour over lifetime when enabled, times the material's "_TintColor" when it has one
/// (effects fade tails through it), else the material colour; the material's texture is laid on
/// each quad. Size: the start size times the size over lifetime when enabled.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public const string TintColorName = "_TintColor";

    // Quads are built on the stack and handed to the backend a chunk at a time: the backend draws
    // them in order either way, and no effect, however big its burst, grows a buffer on the heap.
    // A chunk holds more than nearly any effect has live at once, so most draw in one call.
    internal const int ChunkQuads = 128;

    public ParticleSystemRenderMode RenderMode { get; set; } = ParticleSystemRenderMode.Billboard;
    public float LengthScale { get; set; } = 2f;
    public float VelocityScale { get; set; }
    public float CameraVelocityScale { get; set; }

    /// <summary>Length of a stretched quad for a particle of that size and speed (camera at rest).</summary>
    public float StretchedLength(float size, float speed) => size * LengthScale + speed * VelocityScale;

    public override Bounds Bounds => new(Transform.Position, Vector3.Zero);

    private ParticleSystem? System => GetComponent<ParticleSystem>();

    internal override Vector3 LocalCenter => Vector3.Zero;
    internal override bool CanDraw => System is { ParticleCount: > 0 };
    internal override Material DefaultMaterial => Graphics.Current.DefaultSpriteMaterial;

    [SkipLocalsInit]
    internal override void Draw(IRenderBackend backend, in DrawItem item)
    {
        var ps = System;
        var cam = Graphics.Current.DrawingCamera;
        if (ps is null || cam is null || ps.ParticleCount == 0) return;
        var material = item.Material;
        var tint = material.Properties.Contains(TintColorName) ? material.GetColor(TintColorName) : material.Color;
        var color = ps.Main.StartColor * tint;
        // Only what is written is handed over, so the chunk needs no clearing.
        Span<WorldQuadVertex> chunk = stackalloc WorldQuadVertex[Math.Min(ps.ParticleCount, ChunkQuads) * 4];
        DrawQuads(ps, OwnScaleWorld(), cam.Transform, color, backend, material.MainTexture, chunk);
    }

    private Matrix4x4 OwnScaleWorld()
    {
        var t = Transform;
        return Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
    }

    /// <summary>One quad per live particle, in particle order, drawn each time <paramref name="chunk"/> is full and once more for the rest.</summary>
    private void DrawQuads(ParticleSystem ps, in Matrix4x4 world, Transform cam, Color baseColor, IRenderBackend backend, Texture? texture, Span<WorldQuadVertex> chunk)
    {
        var particles = ps.Particles;
        var colorOverLife = ps.ColorOverLifetime.Enabled ? ps.ColorOverLifetime.Color : null;
        var sizeOverLife = ps.SizeOverLifetime;
        var right = cam.Right;
        var up = cam.Up;
        var camPos = cam.Position;
        // A billboard keeps its size against the object's average scale: it has no axis of its own.
        var s = world.GetScaleApprox();
        // A stretched quad's width keeps to the object's thinnest scale, so a beam scaled along its length stays as wide.
        var thin = world.GetMinScale();
        int k = 0;
        for (int i = 0; i < particles.Count; i++)
        {
            if (k == chunk.Length)
            {
                backend.DrawWorldQuads(texture, chunk);
                k = 0;
            }
            var p = particles[i];
            float life = p.NormalizedAge;
            var color = colorOverLife is null ? baseColor : baseColor * colorOverLife.Evaluate(life);
            // Blended with no cover at all, the quad would leave every pixel as it was: the rasteriser is spared it.
            if (color.A8 == 0) continue;
            float size = sizeOverLife.Enabled ? p.Size * sizeOverLife.Size.Evaluate(life, p.Random) : p.Size;
            var centre = Vector3.Transform(p.Position, world);
            float speed = p.Velocity.Length();
            if (RenderMode == ParticleSystemRenderMode.Stretch && speed > 1e-6f)
            {
                var axis = Vector3.TransformNormal(p.Velocity / speed * StretchedLength(size, speed), world);
                var side = Vector3.Cross(axis, camPos - centre);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (size * thin * 0.5f) : right * (size * thin * 0.5f);
                var tail = centre - axis;
                Put(chunk, ref k, tail - side, centre - side, centre + side, tail + side, color);
            }
            else
            {
                float h = size * s * 0.5f;
                var r = right * h;
                var u = up * h;
                Put(chunk, ref k, centre - r - u, centre + r - u, centre + r + u, centre - r + u, color);
            }
        }
        if (k > 0) backend.DrawWorldQuads(texture, chunk[..k]);
    }

    private static void Put(Span<WorldQuadVertex> vertices, ref int k, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        vertices[k++] = new WorldQuadVertex(a, new Vector2(0, 1), color);
        vertices[k++] = new WorldQuadVertex(b, new Vector2(1, 1), color);
        vertices[k++] = new WorldQuadVertex(c, new Vector2(1, 0), color);
        vertices[k++] = new WorldQuadVertex(d, new Vector2(0, 0), color);
    }
}
