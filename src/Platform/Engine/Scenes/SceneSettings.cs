using System.Numerics;

namespace Rampart.Engine;

/// <summary>What a scene sets besides its objects: fog, ambient colour and the lightmap list. Renderers read it.</summary>
public sealed class SceneSettings
{
    public bool Fog { get; set; }
    /// <summary>RGBA, 0 to 1.</summary>
    public Vector4 FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;
    /// <summary>RGBA, 0 to 1.</summary>
    public Vector4 AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    public List<LightmapData> Lightmaps { get; set; } = new();
}
