using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Rampart.Engine;

/// <summary>
/// A TrueType font loaded at run time. Glyphs are rasterised on demand, only for the characters
/// texts ask for (Latin and CJK alike), so a large CJK font costs only what is used. Metrics come
/// from the CPU side and need no window, so layout is the same headless and in the window.
/// </summary>
public sealed partial class Font : Asset
{
    /// <summary>Lines are this many font sizes apart.</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly Dictionary<int, float> _advance = new();
    private readonly List<int> _codepoints = new();
    private readonly List<int> _missing = new();

    /// <summary>From the bytes of a .ttf or .otf file, or of a .ttc collection (its first face is used).</summary>
    public Font(string name, byte[] ttf, int baseSize = 32) : base(name)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 4);
        Data = FontFiles.FirstFace(ttf);
        BaseSize = baseSize;
        RequestCharacters(" ?");
        if (_advance.Count == 0) throw new InvalidDataException($"'{name}' is not a font this program reads.");
    }

    /// <summary>The face's bytes as stbtt reads them.</summary>
    public byte[] Data { get; }
    /// <summary>The pixel size glyphs are rasterised at; drawing scales from it.</summary>
    public int BaseSize { get; }
    /// <summary>Moves each time characters are added, so the window backend rebuilds its atlas.</summary>
    public int Version { get; private set; }
    public IReadOnlyList<int> Codepoints => _codepoints;

    public bool HasCharacter(int codepoint) => _advance.ContainsKey(codepoint);

    /// <summary>Makes sure every character of the text has a glyph. Cheap when all are there.</summary>
    public void RequestCharacters(string text)
    {
        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n' || _advance.ContainsKey(cp) || _missing.Contains(cp)) continue;
            _missing.Add(cp);
        }
        if (_missing.Count > 0) LoadMetrics();
    }

    /// <summary>Width of the widest line and height of all lines, in pixels, at the given size.</summary>
    public Vector2 MeasureText(string text, float size, float spacing = 0f)
    {
        RequestCharacters(text);
        float scale = size / BaseSize, width = 0, line = 0;
        int lines = 1, onLine = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, onLine > 0 ? line - spacing : 0);
                line = 0; onLine = 0; lines++;
                continue;
            }
            line += Advance(rune.Value) * scale + spacing;
            onLine++;
        }
        width = MathF.Max(width, onLine > 0 ? line - spacing : 0);
        return new Vector2(width, size + (lines - 1) * size * LineHeightFactor);
    }

    /// <summary>Advance of one character at the base size (0 for a character not loaded).</summary>
    public float Advance(int codepoint) => _advance.TryGetValue(codepoint, out var a) ? a : 0f;

    private unsafe void LoadMetrics()
    {
        var cps = _missing.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = Data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, Data.Length, BaseSize, c, cps.Length, FontType.Default);
        if (glyphs == null) return;
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                _advance[cps[i]] = adv;
                _codepoints.Add(cps[i]);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
        Version++;
    }

    internal object? GpuHandle { get; set; }
    internal int GpuVersion { get; set; } = -1;

    protected override void OnUnload() => Graphics.ReleaseLater(this);

    /// <summary>Text for debugging: name and how many characters are loaded.</summary>
    public override string ToString() => new StringBuilder(Name).Append(" (").Append(_codepoints.Count).Append(" glyphs)").ToString();
}
