namespace Rampart.Engine;

/// <summary>A light of the scene; it lights only the layers of its culling mask.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>The layers lit, one bit per layer (all by default).</summary>
    public int CullingMask { get; set; } = -1;
}
