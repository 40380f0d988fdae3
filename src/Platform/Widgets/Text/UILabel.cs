/*
 * Holds a label's text and print properties and works out the text that fits it, keeping the
 * result in _processed. The print properties are written through Set, which drops that result on a
 * real change, as OnResized does on a resize; the next read of ProcessedText then runs
 * ProcessText. ProcessText also sets _printScale, so ProcessedText must be read before the scale
 * is used. TextPrinter measures with shared settings, which are loaded from the label before
 * measuring.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// A text widget. The text is wrapped and cut to the label's rectangle as the overflow mode says
/// (the result is <see cref="ProcessedText"/>), may carry colour mark-up, and is drawn with an
/// optional shadow or outline.
/// </summary>
public partial class UILabel : UIWidget
{
    private Font? _font;
    private string _text = "";
    /// <summary>
    /// Null means out of date; the empty string is a valid result.
    /// </summary>
    private string? _processed;
    private int _fontSize = 16, _maxLines;
    private WidgetFontStyle _fontStyle;
    private LabelEffect _effect;
    private Vector2 _effectDistance = new(1, 1);
    private Color _effectColor = Color.Black;
    private float _spacingX, _spacingY;
    private LabelOverflow _overflow = LabelOverflow.ShrinkContent;
    private TextAlignment _alignment = TextAlignment.Automatic;
    private bool _multiLine = true, _encoding = true;
    /// <summary>
    /// Printed size over _fontSize; below 1 only after ShrinkContent had to shrink the text.
    /// </summary>
    private float _printScale = 1f;

    public Font? Font { get => _font ?? Font.Default; set => Set(ref _font, value); }
    public string FontName => Font?.Name ?? "";
    public string Text { get => _text; set => Set(ref _text, value ?? ""); }
    /// <summary>
    /// Values set here are held to 1..256: 0 becomes 1 and 300 becomes 256.
    /// </summary>
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Clamp(value, 1, 256)); }
    public WidgetFontStyle FontStyle { get => _fontStyle; set => Set(ref _fontStyle, value); }
    public LabelEffect EffectStyle { get => _effect; set => Set(ref _effect, value); }
    public Vector2 EffectDistance { get => _effectDistance; set => Set(ref _effectDistance, value); }
    public Color EffectColor { get => _effectColor; set => Set(ref _effectColor, value); }
    public float SpacingX { get => _spacingX; set => Set(ref _spacingX, value); }
    public float SpacingY { get => _spacingY; set => Set(ref _spacingY, value); }
    public LabelOverflow Overflow { get => _overflow; set => Set(ref _overflow, value); }
    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public bool MultiLine { get => _multiLine; set => Set(ref _multiLine, value); }
    /// <summary>0: no limit.</summary>
    public int MaxLineCount { get => _maxLines; set => Set(ref _maxLines, Math.Max(0, value)); }
    public bool SupportEncoding { get => _encoding; set => Set(ref _encoding, value); }

    /// <summary>The text as printed: wrapped and cut to the label's size.</summary>
    public string ProcessedText
    {
        // Reading can resize the label, since ProcessText does so in the resizing overflow modes.
        get
        {
            if (_processed is null) ProcessText();
            return _processed!;
        }
    }

    /// <summary>The size the processed text takes.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            // Brings _processed and _printScale up to date before both are used below.
            _ = ProcessedText;
            TextPrinter.Update(this);
            TextPrinter.Settings.FontSize = _fontSize * _printScale;
            return TextPrinter.CalculatePrintedSize(_processed!);
        }
    }

    public override Texture? MainTexture { get => null; set { } }

    /// <summary>
    /// An equal value returns early and so keeps the processed text, sparing a new wrap.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _processed = null;
        MarkAsChanged();
    }

    protected override void OnResized()
    {
        _processed = null;
        base.OnResized();
    }

    /// <summary>Wraps and cuts the text to the rectangle; resizing overflow modes resize the label to the text.</summary>
    public void ProcessText()
    {
        _printScale = 1f;
        TextPrinter.Update(this);
        var s = TextPrinter.Settings;
        if (_overflow == LabelOverflow.ResizeFreely)
        {
            // No wrapping here: the rectangle follows the text. A single-line label gets spaces
            // for its line breaks.
            _processed = _multiLine ? _text : _text.Replace('\n', ' ');
            var size = TextPrinter.CalculatePrintedSize(_processed);
            // Rounded up so that the text stays inside: a width of 80.2 needs 81.
            SetSizeQuiet((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
            return;
        }
        bool fits = TextPrinter.WrapText(_text, out var wrapped);
        if (_overflow == LabelOverflow.ShrinkContent)
        {
            // Tries one size less at a time, wrapping the full text anew. A font size of 20 that
            // first fits at 15 leaves a scale of 0.75; if nothing fits down to 4, the text cut at
            // size 4 is kept.
            for (int size = _fontSize - 1; !fits && size >= 4; size--)
            {
                s.FontSize = size;
                fits = TextPrinter.WrapText(_text, out wrapped);
                _printScale = (float)size / _fontSize;
            }
        }
        _processed = wrapped;
        if (_overflow == LabelOverflow.ResizeHeight)
        {
            // The region had no real height limit, so only the line limit can have cut the text;
            // the height now follows the lines left.
            var size = TextPrinter.CalculatePrintedSize(_processed);
            SetSizeQuiet(Width, (int)MathF.Ceiling(size.Y));
        }
    }

    private void SetSizeQuiet(int w, int h)
    {
        // Resizing clears _processed through OnResized, so the text just fitted is kept aside and
        // put back.
        var keep = _processed;
        Width = Math.Max(w, MinWidth);
        Height = Math.Max(h, MinHeight);
        _processed = keep;
    }

    /// <summary>Fitted text of <paramref name="text"/> for this label without changing it; ".." marks a cut when <paramref name="addEllipsis"/>.</summary>
    public string FitText(string text, float width, bool addEllipsis = true)
    {
        TextPrinter.Update(this);
        // Replaces only the width; the label's own height and line limits still cut the text.
        TextPrinter.Settings.RegionWidth = width;
        bool fits = TextPrinter.WrapText(text, out var wrapped);
        if (fits || !addEllipsis) return wrapped;
        while (wrapped.Length > 0)
        {
            var trial = wrapped + "..";
            TextPrinter.WrapText(trial, out var again);
            // An unchanged result means the shortened text and its dots fit without a new break or
            // cut; otherwise one more unit goes.
            if (again == trial) return trial;
            wrapped = wrapped.Substring(0, wrapped.Length - 1);
        }
        return "..";
    }
}
