/*
 * Turns a label's processed text into text runs for drawing and maps a point back to a character
 * index. OnFill and GetCharacterIndexAtPosition both take their lines from LayoutLines, so they
 * share the same line positions. ProcessedText has to be read before PrintSize, because processing
 * sets the shrink scale. LayoutLines loads the shared TextPrinter settings, and the measuring done
 * while its lines are consumed relies on them staying as they are. Y grows upwards, so each
 * further line has a smaller y.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

public partial class UILabel
{
    private float PrintSize => _fontSize * _printScale;

    /// <summary>
    /// Automatic follows the horizontal side of the pivot: BottomLeft aligns left, while Bottom and
    /// Center are centred.
    /// </summary>
    private TextAlignment EffectiveAlignment => _alignment != TextAlignment.Automatic ? _alignment
        : Pivot is WidgetPivot.Left or WidgetPivot.TopLeft or WidgetPivot.BottomLeft ? TextAlignment.Left
        : Pivot is WidgetPivot.Right or WidgetPivot.TopRight or WidgetPivot.BottomRight ? TextAlignment.Right
        : TextAlignment.Center;

    protected override void OnFill(WidgetGeometry g)
    {
        var font = Font;
        if (font is null || _text.Length == 0) return;
        var text = ProcessedText;
        foreach (var (line, x, y) in LayoutLines(text))
        {
            // The effect copies enter the text list ahead of the line they belong to.
            if (_effect != LabelEffect.None) AddEffect(g, font, line, x, y);
            AddLine(g, font, line, x, y, Color, useMarkup: true);
        }
    }

    /// <summary>Each line with its left x and top y in the widget's space.</summary>
    private IEnumerable<(string Line, float X, float Y)> LayoutLines(string text)
    {
        TextPrinter.Update(this);
        // Update loads the unshrunk font size, so this must come after it, or shrunk lines would
        // be measured too wide.
        TextPrinter.Settings.FontSize = PrintSize;
        var lines = text.Split('\n');
        var d = DrawingDimensions;
        float lineHeight = PrintSize + _spacingY;
        float total = lines.Length * PrintSize + (lines.Length - 1) * _spacingY;
        // Example for a centred pivot: a bottom of 0, a top of 100 and two lines of size 20 with
        // spacing 4 give a total of 44, so the first line's top is 50 + 22 = 72 and the second's
        // 72 - 24 = 48.
        float top = Pivot is WidgetPivot.Left or WidgetPivot.Center or WidgetPivot.Right ? (d.Y + d.W) / 2 + total / 2
            : Pivot is WidgetPivot.BottomLeft or WidgetPivot.Bottom or WidgetPivot.BottomRight ? d.Y + total : d.W;
        var align = EffectiveAlignment;
        for (int i = 0; i < lines.Length; i++)
        {
            float w = TextPrinter.LineWidth(lines[i]);
            float x = align == TextAlignment.Right ? d.Z - w : align == TextAlignment.Center ? (d.X + d.Z) / 2 - w / 2 : d.X;
            yield return (lines[i], x, top - i * lineHeight);
        }
    }

    private void AddEffect(WidgetGeometry g, Font font, string line, float x, float y)
    {
        // The alphas multiply, so the effect fades with the label: 0.5 on a label at 0.5 gives
        // 0.25.
        var c = _effectColor.WithAlpha(_effectColor.A * Color.A);
        float dx = _effectDistance.X, dy = _effectDistance.Y;
        if (_effect == LabelEffect.Shadow) { AddLine(g, font, line, x + dx, y - dy, c, false); return; }
        // The four diagonal copies are the plain outline; Outline8 adds the four straight ones
        // below.
        AddLine(g, font, line, x + dx, y - dy, c, false);
        AddLine(g, font, line, x - dx, y + dy, c, false);
        AddLine(g, font, line, x + dx, y + dy, c, false);
        AddLine(g, font, line, x - dx, y - dy, c, false);
        if (_effect != LabelEffect.Outline8) return;
        AddLine(g, font, line, x - dx, y, c, false);
        AddLine(g, font, line, x + dx, y, c, false);
        AddLine(g, font, line, x, y + dy, c, false);
        AddLine(g, font, line, x, y - dy, c, false);
    }

    /// <summary>Splits a line at its colour tags into runs; effects ignore the tags' colours.</summary>
    private void AddLine(WidgetGeometry g, Font font, string line, float x, float y, Color baseColor, bool useMarkup)
    {
        bool bold = _fontStyle is WidgetFontStyle.Bold or WidgetFontStyle.BoldAndItalic;
        if (!_encoding || line.IndexOf('[') < 0)
        {
            if (line.Length > 0) g.Texts.Add(new TextRun(font, line, new Vector2(x, y), PrintSize, _spacingX, baseColor, bold));
            return;
        }
        var stack = new Stack<Color>();
        var color = baseColor;
        int start = 0;
        float cx = x;
        // Runs one step past the last character, so that the run after the last tag is added too.
        for (int i = 0; i <= line.Length; i++)
        {
            int tag = i < line.Length ? TextMarkup.ParseTag(line, i, out var tagColor) : 0;
            if (i < line.Length && tag == 0) continue;
            if (i > start)
            {
                var piece = line.Substring(start, i - start);
                g.Texts.Add(new TextRun(font, piece, new Vector2(cx, y), PrintSize, _spacingX, color, bold));
                // LineWidth leaves out the spacing after the last character; it is put back here
                // because another run may follow.
                cx += TextPrinter.LineWidth(piece) + _spacingX;
            }
            if (i == line.Length) break;
            TextMarkup.ParseTag(line, i, out var c2);
            // The colour is pushed even when mark-up colours are ignored, so that closing tags
            // still find their match on the stack.
            if (c2 is { } nc) { stack.Push(color); if (useMarkup) color = nc.WithAlpha(nc.A * baseColor.A); }
            else if (stack.Count > 0) color = stack.Pop();
            // Lands on the tag's last character, and the loop's own step leaves it: a tag of 8 at
            // index 2 gives i = 9 and start = 10.
            i += tag - 1;
            start = i + 1;
        }
    }

    /// <summary>
    /// Index into <see cref="ProcessedText"/> of the character at a point in the widget's space;
    /// -1 when the point is off the text. Not precise: the nearest character of the nearest line.
    /// </summary>
    public int GetCharacterIndexAtPosition(Vector2 localPos, bool precise)
    {
        var text = ProcessedText;
        int offset = 0;
        float lineHeight = PrintSize + _spacingY;
        foreach (var (line, x, y) in LayoutLines(text))
        {
            bool onLine = localPos.Y <= y && localPos.Y > y - lineHeight;
            // Lines come from the top down, so without precise a point above the text takes the
            // first line; one below the last line matches none and ends in -1.
            if (onLine || !precise && localPos.Y > y - lineHeight)
            {
                float cx = x;
                for (int i = 0; i < line.Length; i++)
                {
                    int tag = _encoding ? TextMarkup.ParseTag(line, i, out _) : 0;
                    if (tag > 0) { i += tag - 1; continue; }
                    float w = TextPrinter.GlyphWidth(line[i]);
                    if (localPos.X >= cx && localPos.X < cx + w) return offset + i;
                    cx += w;
                }
                if (precise) return -1;
                // Left of the line gives its first character, otherwise its last; Max keeps an
                // empty line at its own offset.
                return offset + Math.Max(0, localPos.X < x ? 0 : line.Length - 1);
            }
            // The extra one stands for the line break that Split removed.
            offset += line.Length + 1;
        }
        return -1;
    }
}
