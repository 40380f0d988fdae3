/*
 * Checks how UILabel and the static TextPrinter wrap, measure, colour and hit-test text. Tests
 * that depend on glyph widths start from Mono, which gives a scene, a label and the width of one
 * character, so expected sizes are written as character counts times that advance. The caller owns
 * the returned scene and disposes it. Layout happens when ProcessedText is read or the host steps,
 * so sizes are asserted only after one of these. Tests that call TextPrinter directly must run
 * Update first, which loads the label's font and size into the shared Settings.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

public class LabelTests
{
    private const string MonoPath = "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf";
    /// <summary>
    /// Loaded at first use and shared by the tests of this class. If the file is missing, the read
    /// throws there, and Lazy rethrows the same exception on later uses.
    /// </summary>
    private static readonly Lazy<Font> s_mono = new(() => new Font("mono", File.ReadAllBytes(MonoPath)));

    /// <summary>A monospaced font: every character is one advance wide, so widths are counts.</summary>
    private static (UiScene ui, UILabel label, float advance) Mono(int fontSize = 20)
    {
        var ui = new UiScene();
        var label = ui.Child("label").AddComponent<UILabel>();
        label.Font = s_mono.Value;
        label.FontSize = fontSize;
        s_mono.Value.RequestCharacters("a");
        // Advance is in units of the font's base size, so it is scaled to the label's size. The
        // glyph is requested first so that its advance is known.
        float adv = s_mono.Value.Advance('a') * fontSize / s_mono.Value.BaseSize;
        return (ui, label, adv);
    }

    [Fact]
    public void Text_wraps_at_spaces_to_the_width_and_is_cut_to_the_height()
    {
        var (ui, label, adv) = Mono();
        using var scene = ui;
        label.Overflow = LabelOverflow.ClampContent;
        // Ten characters fit a row: "one two" takes 7 and adding "three" would make 13, while
        // "three four" takes exactly 10. Height 45 holds two rows of 20 but not the 60 a third
        // needs, so "five six" is dropped.
        label.Width = (int)MathF.Ceiling(adv * 10);
        label.Height = 45;
        label.Text = "one two three four five six";

        Assert.Equal("one two\nthree four", label.ProcessedText);
    }

    [Theory]
    [InlineData("abcdefghijklmno", 5, 100, "abcde\nfghij\nklmno")]
    [InlineData("城堡城堡城堡", 4, 100, "城堡城堡\n城堡")]
    [InlineData("a b c", 100, 100, "a b c")]
    public void Printer_breaks_long_words_and_cjk_between_characters(string text, int chars, int height, string expected)
    {
        var (ui, label, adv) = Mono();
        using var scene = ui;
        // The monospaced face has no CJK glyphs; CJK rows use the default (CJK) font.
        bool cjk = text.Any(TextPrinter.IsCjk);
        if (cjk) label.Font = Font.Default;
        // Update copies from the label, so the font must be swapped before it and the region
        // overridden after it.
        TextPrinter.Update(label);
        var s = TextPrinter.Settings;
        s.Font!.RequestCharacters(text);
        float width = cjk ? s.Font.Advance('城') * 20 / s.Font.BaseSize : adv;
        // The extra half unit keeps float rounding from pushing out the last character of a row
        // that fits exactly.
        s.RegionWidth = width * chars + 0.5f;
        s.RegionHeight = height;
        Assert.True(TextPrinter.WrapText(text, out var wrapped));
        Assert.Equal(expected, wrapped);
    }

    [Fact]
    public void Printed_size_counts_characters_and_lines_and_skips_markup()
    {
        var (ui, label, adv) = Mono();
        using var scene = ui;
        TextPrinter.Update(label);
        var size = TextPrinter.CalculatePrintedSize("[ff0000]abc[-]\nabcdef");
        // The widest line counts, here the 6 characters of "abcdef". With its tags counted, the
        // first line would be 14 characters wide. Two lines of 20 give the height of 40.
        Assert.Equal(adv * 6, size.X, 2);
        Assert.Equal(40f, size.Y, 2);
    }

    [Fact]
    public void Resizing_overflows_fit_the_label_to_its_text()
    {
        var (ui, label, adv) = Mono();
        using var scene = ui;
        label.Overflow = LabelOverflow.ResizeFreely;
        label.Text = "abcd";
        // The value is discarded; reading it runs the layout that writes Width and Height back to
        // the label.
        _ = label.ProcessedText;
        Assert.Equal((int)MathF.Ceiling(adv * 4), label.Width);
        Assert.Equal(20, label.Height);

        label.Overflow = LabelOverflow.ResizeHeight;
        label.Width = (int)MathF.Ceiling(adv * 2);
        label.SpacingY = 4;
        _ = label.ProcessedText;
        Assert.Equal("ab\ncd", label.ProcessedText);
        // Two rows of 20 plus one gap of 4: the spacing lies between rows and is not added after
        // the last.
        Assert.Equal(44, label.Height);
    }

    [Fact]
    public void Colour_markup_splits_runs_and_effects_draw_beneath()
    {
        var (ui, label, adv) = Mono();
        using var scene = ui;
        label.Overflow = LabelOverflow.ResizeFreely;
        label.Text = "ab[00ff00]cd[-]e";
        label.Color = Color.White;
        label.EffectStyle = LabelEffect.Shadow;
        ui.Host.Step();

        var texts = ui.Texts();
        // The three runs are drawn twice, first as the shadow (0 to 2), then as the text itself (3
        // to 5), so the shadow lies beneath.
        Assert.Equal(new[] { "ab", "cd", "e", "ab", "cd", "e" }, texts.Select(t => t.Text));
        Assert.All(texts.Take(3), t => Assert.Equal(Color.Black, t.Color));
        Assert.Equal(new Color(0, 1, 0), texts[4].Color);
        Assert.Equal(Color.White, texts[5].Color);
        Assert.Equal(adv * 2, texts[4].Bounds.X - texts[3].Bounds.X, 1);
    }

    [Fact]
    public void Each_engine_measures_with_its_own_print_settings()
    {
        using var ui = new UiScene();
        // A value unlike the default, so that a leak in either direction between the two engines
        // would show.
        TextPrinter.Settings.FontSize = 31;
        float other = 0;
        // A second engine on its own thread, as parallel tests and tools run them.
        var thread = new Thread(() =>
        {
            using var second = new UiScene();
            other = TextPrinter.Settings.FontSize;
            TextPrinter.Settings.FontSize = 12;
        });
        thread.Start();
        thread.Join();

        Assert.Equal(new PrintSettings().FontSize, other);
        Assert.Equal(31, TextPrinter.Settings.FontSize);
    }

    [Fact]
    public void Character_index_at_a_local_position()
    {
        var (ui, label, adv) = Mono();
        using var scene = ui;
        // With a top-left pivot the text runs down from y = 0: the first row covers 0 to -20 and
        // the second -20 to -40.
        label.Pivot = WidgetPivot.TopLeft;
        label.Overflow = LabelOverflow.ResizeFreely;
        label.Text = "abc\ndef";
        _ = label.ProcessedText;

        Assert.Equal(1, label.GetCharacterIndexAtPosition(new Vector2(adv * 1.5f, -5), precise: true));
        // The line break takes index 3, so the second row starts at 4 and its third character is
        // 6.
        Assert.Equal(6, label.GetCharacterIndexAtPosition(new Vector2(adv * 2.5f, -25), precise: true));
        Assert.Equal(-1, label.GetCharacterIndexAtPosition(new Vector2(adv * 10, -5), precise: true));
    }
}
