using Rampart.Engine;

namespace Rampart.Widgets;

public partial class UILabel
{
    /// <summary>
    /// The style table of the running engine: a style id to its record. The game installs it at
    /// start-up; the kit has no styles of its own, so without it a style change only stores the id.
    /// </summary>
    public static Func<int, LabelStyleRecord>? StyleResolver
    {
        get => EngineState.Of<StyleTable>().Resolve;
        set => EngineState.Of<StyleTable>().Resolve = value;
    }

    private sealed class StyleTable
    {
        public Func<int, LabelStyleRecord>? Resolve;
    }

    /// <summary>The style last applied; templates store it with the label. -1: none.</summary>
    public int mLabelStyle = -1;

    /// <summary>Applies the style's size, font style, colour and effect; the same style again changes nothing.</summary>
    public int labelStyle
    {
        get => mLabelStyle;
        set
        {
            if (value == mLabelStyle) return;
            Enabled = false;
            Enabled = true;
            mLabelStyle = value;
            if (StyleResolver is not { } resolve) return;
            var r = resolve(value);
            // Straight into the fields: a style is one change, not five.
            _fontSize = r.FontSize;
            _fontStyle = r.FontStyle;
            Color = r.Color;
            _effect = r.EffectStyle;
            if (r.EffectStyle != LabelEffect.None)
            {
                _effectDistance = r.EffectDistance;
                _effectColor = r.EffectColor;
            }
            _processed = null;
        }
    }

    /// <summary>The fitted text as last processed; <see cref="ProcessMyText(string)"/> writes it.</summary>
    public string mProcessedText
    {
        get => ProcessedText;
        set => _processed = value ?? "";
    }

    /// <summary>A text cut short of the label's own ends in "..": its last two units give way.</summary>
    public string ProcessMyText(string fitted)
    {
        _processed = fitted;
        if (IsCut(fitted)) _processed = string.Concat(fitted.AsSpan(0, fitted.Length - 2), "..");
        return _processed;
    }

    /// <summary>
    /// A cut text loses units from its end until it plus "..." stays on the fitted text's lines and
    /// within the width. It stops at the empty text, so a text that never fits still ends.
    /// </summary>
    public string ProcessMyText(string fitted, int width)
    {
        _processed = fitted;
        if (!IsCut(fitted)) return fitted;
        float reference = TextPrinter.CalculatePrintedSize(fitted).Y;
        string text = fitted;
        var size = TextPrinter.CalculatePrintedSize(text + "...");
        int removed = 0;
        while (!(size.Y == reference && (size.X <= width || removed >= text.Length)) && text.Length > 0)
        {
            text = text.Substring(0, text.Length - 1);
            removed++;
            size = TextPrinter.CalculatePrintedSize(text + "...");
        }
        _processed = text + "...";
        return _processed;
    }

    private bool IsCut(string fitted) => fitted.Length < _text.Length && fitted.Length > 3;
}
