namespace Rampart.Client.Widgets;

/// <summary>The anchor points of a parent box, row by row.</summary>
public enum Anchor
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    CenterLeft = 3,
    CenterCenter = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
