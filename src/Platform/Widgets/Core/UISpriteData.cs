/*
 * Holds one atlas entry's measurements in pixels. Width and height leave the paddings out;
 * UISprite adds them to get the full size.
 */
namespace Rampart.Widgets;

/// <summary>One sprite of an atlas: pixel rectangle (origin top-left), border and paddings.</summary>
public sealed record UISpriteData(string Name, int X, int Y, int Width, int Height)
{
    public int BorderLeft { get; init; }
    public int BorderBottom { get; init; }
    public int BorderRight { get; init; }
    public int BorderTop { get; init; }
    public int PaddingLeft { get; init; }
    public int PaddingBottom { get; init; }
    public int PaddingRight { get; init; }
    public int PaddingTop { get; init; }

    /// <summary>
    /// OR is nonzero as soon as one side is, even where a sum would cancel, as with -2 and 2.
    /// </summary>
    public bool HasBorder => (BorderLeft | BorderBottom | BorderRight | BorderTop) != 0;
    public bool HasPadding => (PaddingLeft | PaddingBottom | PaddingRight | PaddingTop) != 0;
}
