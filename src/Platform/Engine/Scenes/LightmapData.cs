namespace Rampart.Engine;

/// <summary>One entry of the scene's lightmap list.</summary>
public sealed class LightmapData
{
    public Texture2D? LightmapColor { get; set; }
    public Texture2D? LightmapDir { get; set; }
}
