/*
 * Checks the default font's on-demand glyph loading and text measuring, and the reading of raw
 * font bytes. The measuring tests rebuild the expected size from Advance, BaseSize and
 * LineHeightFactor, so they hold whichever system font is found. The last two tests need no
 * installed font, as they feed hand-made bytes to FontFiles and Font.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

public class FontTests
{
    // The default font needs a CJK system font (Debian package fonts-wqy-microhei).
    private static Font Load() => Font.Default;

    [Fact]
    public void Latin_and_CJK_glyphs_load_on_demand_without_a_window()
    {
        var font = Load();
        int version = font.Version;

        font.RequestCharacters("保存配置 Save");

        Assert.True(font.HasCharacter('保'));
        Assert.True(font.HasCharacter('S'));
        Assert.True(font.Advance('保') > font.Advance('i'));
        Assert.True(font.Version > version || font.HasCharacter('配'));
        // Asking again for characters already loaded must leave the version as it is.
        int after = font.Version;
        font.RequestCharacters("保存 Save");
        Assert.Equal(after, font.Version);
    }

    [Theory]
    [InlineData("AB", 20f, 0f)]
    [InlineData("城堡", 25f, 0f)]
    [InlineData("AB", 50f, 2f)]
    public void Width_is_the_sum_of_scaled_advances_plus_spacing(string text, float size, float spacing)
    {
        var font = Load();
        var measured = font.MeasureText(text, size, spacing);
        float expected = 0;
        foreach (char c in text) expected += font.Advance(c) * size / font.BaseSize;
        // Spacing goes between characters and not after the last: "AB" with spacing 2 gains 2
        // once.
        expected += spacing * (text.Length - 1);

        Assert.Equal(expected, measured.X, 1e-3f);
        Assert.Equal(size, measured.Y, 1e-3f);
    }

    [Fact]
    public void Lines_take_the_widest_and_stack_by_the_line_height()
    {
        var font = Load();
        var one = font.MeasureText("wide line", 20);
        var two = font.MeasureText("ab\nwide line\n", 20);

        Assert.Equal(one.X, two.X, 1e-3f);
        // The final newline opens a third, empty line, so the height is one size of 20 plus two
        // line steps.
        Assert.Equal(20 + 2 * 20 * Font.LineHeightFactor, two.Y, 1e-3f);
        Assert.Equal(Vector2.Zero.X, font.MeasureText("", 20).X);
    }

    [Fact]
    public void First_face_of_a_collection_is_presented_as_a_plain_font()
    {
        var ttc = new byte[64];
        "ttcf"u8.CopyTo(ttc);
        ttc[11] = 1;        // one face
        ttc[15] = 16;       // at offset 16
        ttc[16] = 0; ttc[17] = 1; ttc[21] = 2; // version 0x00010000, two tables
        // A mark inside the first table record, so the compared range holds more than the header's
        // values.
        ttc[40] = 0xAB;

        var face = FontFiles.FirstFace(ttc);

        // The directory moves to the front: a 12-byte header and two 16-byte records make 44
        // bytes.
        Assert.Equal(ttc.AsSpan(16, 12 + 32).ToArray(), face.AsSpan(0, 44).ToArray());
        Assert.Equal(ttc.Length, face.Length);
        var plain = new byte[] { 0, 1, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };
        // Bytes without the collection tag come back as the same array, not a copy.
        Assert.Same(plain, FontFiles.FirstFace(plain));
    }

    [Fact]
    public void Bytes_that_are_not_a_font_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => new Font("junk", new byte[100]));
    }
}
