namespace Rampart.Widgets;

/// <summary>How a panel limits what its widgets draw.</summary>
public enum PanelClipping
{
    None,
    /// <summary>Clipped to the region; the softness is kept for edge fading.</summary>
    SoftClip,
    /// <summary>The region constrains scrolling but nothing is cut.</summary>
    ConstrainButDontClip,
    /// <summary>Clipped to the region with hard edges.</summary>
    HardClip,
}
