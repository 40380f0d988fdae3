using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>What the text printer measures and wraps with.</summary>
public sealed class PrintSettings
{
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 16;
    public float SpacingX { get; set; }
    public float SpacingY { get; set; }
    /// <summary>Width and height of the region in UI units; text wraps at the width.</summary>
    public float RegionWidth { get; set; } = 1_000_000f;
    public float RegionHeight { get; set; } = 1_000_000f;
    /// <summary>0: as many lines as fit.</summary>
    public int MaxLines { get; set; }
    /// <summary>Colour mark-up is read (and takes no room).</summary>
    public bool Encoding { get; set; } = true;
    public float LineHeight => FontSize + SpacingY;
}
