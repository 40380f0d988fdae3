/*
 * Maps each pivot to the fraction of width and height at which it lies, x growing rightwards and y
 * upwards.
 */
using System.Numerics;

namespace Rampart.Widgets;

/// <summary>Pivot values as normalised offsets, (0,0) bottom-left.</summary>
public static class PivotMath
{
    /// <summary>
    /// The last arm takes any value not named above, so an undefined one gives (1,0) instead of
    /// throwing.
    /// </summary>
    public static Vector2 Offset(WidgetPivot p) => p switch
    {
        WidgetPivot.TopLeft => new(0f, 1f),
        WidgetPivot.Top => new(0.5f, 1f),
        WidgetPivot.TopRight => new(1f, 1f),
        WidgetPivot.Left => new(0f, 0.5f),
        WidgetPivot.Center => new(0.5f, 0.5f),
        WidgetPivot.Right => new(1f, 0.5f),
        WidgetPivot.BottomLeft => new(0f, 0f),
        WidgetPivot.Bottom => new(0.5f, 0f),
        _ => new(1f, 0f),
    };
}
