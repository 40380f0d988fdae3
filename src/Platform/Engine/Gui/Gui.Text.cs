/*
 * Measures and draws the text of controls; both paths pick the font and size the same way, so
 * measured and printed text agree.
 */
using System.Numerics;

namespace Rampart.Engine;

public static partial class Gui
{
    /// <summary>Size of the text as a control of that style would print it.</summary>
    public static Vector2 CalcSize(string text, GuiStyle? style = null)
    {
        style ??= LabelStyle;
        var size = FontOf(style).MeasureText(text, style.FontSize);
        // Padding counts on both sides: 4 adds 8 to width and to height.
        return size + new Vector2(style.Padding * 2);
    }

    /// <summary>
    /// The style's own font wins over the GUI-wide one, and the default comes last.
    /// </summary>
    private static Font FontOf(GuiStyle style) => style.Font ?? Font ?? Engine.Font.Default;

    private static void DrawText(RectF rect, string text, GuiStyle style)
    {
        if (text.Length == 0) return;
        var font = FontOf(style);
        var size = font.MeasureText(text, style.FontSize);
        // Centring ignores padding, the edges keep it: with X 10, width 100, padding 4 and text 40
        // wide, centred text starts at 40 and right-aligned text at 66.
        float x = style.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.X + (rect.Width - size.X) / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - style.Padding - size.X,
            _ => rect.X + style.Padding,
        };
        float y = style.Alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Y + (rect.Height - size.Y) / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.YMax - style.Padding - size.Y,
            _ => rect.Y + style.Padding,
        };
        Backend.DrawText(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), style.FontSize, 0, style.TextColor * Color);
    }
}
