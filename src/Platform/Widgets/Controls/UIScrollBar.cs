/*
 * Sizes and places the foreground widget as a thumb inside the background's drawn rectangle. A
 * changed bar size triggers a new layout, which reads the inherited value and direction.
 */
namespace Rampart.Widgets;

/// <summary>A scroll bar: a value 0..1 and the part of the track the bar covers (<see cref="BarSize"/>).</summary>
public sealed class UIScrollBar : UIProgressBar
{
    private float _barSize = 1f;

    public float BarSize
    {
        get => _barSize;
        // Clamped before the comparison, so setting 1.5 on a full bar changes nothing and skips
        // the layout.
        set { float v = Math.Clamp(value, 0f, 1f); if (v != _barSize) { _barSize = v; ForceUpdate(); } }
    }

    /// <summary>Places the foreground bar along the background track.</summary>
    public override void ForceUpdate()
    {
        var fg = ForegroundWidget;
        var bg = BackgroundWidget;
        if (fg == null || bg == null) return;
        var d = bg.DrawingDimensions;
        bool horizontal = Direction is FillDirection.LeftToRight or FillDirection.RightToLeft;
        float track = horizontal ? d.Z - d.X : d.W - d.Y;
        // The thumb is at least 2 units long. A 200 unit track with bar size 0.25 gives size 50
        // and free 150, so value 0.5 starts a horizontal thumb 75 units in.
        float size = MathF.Max(2, track * _barSize), free = track - size, v = Value;
        if (Direction is FillDirection.RightToLeft or FillDirection.TopToBottom) v = 1 - v;
        fg.Pivot = WidgetPivot.BottomLeft;
        if (horizontal) { fg.Width = (int)MathF.Round(size); fg.Height = bg.Height; fg.Transform.Position = bg.Transform.TransformPoint(new System.Numerics.Vector3(d.X + free * v, d.Y, 0)); }
        else { fg.Height = (int)MathF.Round(size); fg.Width = bg.Width; fg.Transform.Position = bg.Transform.TransformPoint(new System.Numerics.Vector3(d.X, d.W - size - free * v, 0)); }
    }
}
