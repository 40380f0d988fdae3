using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// The draw settings of the particle system on the same object. Stretched quads are
/// <see cref="LengthScale"/> sizes long plus the speed times <see cref="VelocityScale"/> (and the
/// camera's speed times <see cref="CameraVelocityScale"/>). It keeps the settings; this engine
/// draws no particles yet.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode RenderMode { get; set; } = ParticleSystemRenderMode.Billboard;
    public float LengthScale { get; set; } = 2f;
    public float VelocityScale { get; set; }
    public float CameraVelocityScale { get; set; }

    /// <summary>Length of a stretched quad for a particle of that size and speed (camera at rest).</summary>
    public float StretchedLength(float size, float speed) => size * LengthScale + speed * VelocityScale;

    public override Bounds Bounds => new(Transform.Position, Vector3.Zero);

    internal override Vector3 LocalCenter => Vector3.Zero;
    internal override bool CanDraw => false;
    internal override Material DefaultMaterial => Graphics.Current.DefaultSpriteMaterial;
    internal override void Draw(IRenderBackend backend, in DrawItem item) { }
}
