/*
 * Gives GlyphAtlasLayout.Place sets of glyph sizes and checks the atlas size and the places it
 * writes. Every set goes through the same checks: sides in powers of two, never taller than wide,
 * padded cells inside the atlas and no two cells overlapping. A separate test covers a places
 * array that is too short.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

public class GlyphAtlasLayoutTests
{
    private static (int W, int H)[] Many(int count, int w, int h) => Enumerable.Repeat((w, h), count).ToArray();

    /// <summary>
    /// The mixed heights come from remainders, so sizes jump about instead of growing: i = 7 gives
    /// 3 by 44 and i = 8 gives 8 by 50.
    /// </summary>
    public static TheoryData<string, (int W, int H)[], int> Sets => new()
    {
        // Seven large Latin glyphs: the set an estimated atlas had no room for.
        { "a handful of large glyphs", new[] { (0, 0), (14, 34), (25, 35), (26, 35), (30, 36), (25, 35), (21, 35) }, 4 },
        { "one glyph", new[] { (40, 48) }, 4 },
        { "a glyph wider than all the others together", new[] { (600, 20), (10, 10), (10, 10), (12, 30) }, 4 },
        { "glyphs of mixed heights", Enumerable.Range(1, 60).Select(i => (i % 7 * 5 + 3, i % 11 * 6 + 2)).ToArray(), 4 },
        { "three thousand CJK glyphs", Many(3000, 31, 33), 4 },
        { "no padding", Many(17, 9, 13), 0 },
        { "nothing but empty glyphs", Many(5, 0, 0), 2 },
        { "no glyphs", Array.Empty<(int, int)>(), 4 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_gets_its_own_padded_place_inside_the_atlas(string set, (int W, int H)[] sizes, int padding)
    {
        // The caller owns this array; Place fills entry i with the corner of glyph i, without its
        // padding.
        var at = new (int X, int Y)[sizes.Length];
        var (w, h) = GlyphAtlasLayout.Place(sizes, padding, at);

        // A power of two shares no bit with the number below it, as in 64 & 63 = 0. Zero would
        // pass that test too, hence the separate check above zero, which matters for the empty
        // sets.
        Assert.True(w > 0 && (w & (w - 1)) == 0 && h > 0 && (h & (h - 1)) == 0, $"{set}: {w} by {h} is not in powers of two");
        Assert.True(h <= w, $"{set}: {w} by {h} is taller than wide");
        var cells = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var (x, y) = at[i];
            var (gw, gh) = sizes[i];
            var cell = (X0: x - padding, Y0: y - padding, X1: x + gw + padding, Y1: y + gh + padding);
            Assert.True(cell.X0 >= 0 && cell.Y0 >= 0 && cell.X1 <= w && cell.Y1 <= h, $"{set}: glyph {i} at ({x}, {y}) leaves the {w} by {h} atlas with its padding");
            cells.Add(cell);
        }
        // Sorting by left edge keeps the overlap check short for the large set.
        var byX = cells.Select((c, i) => (c, i)).Where(p => p.c.X1 > p.c.X0 && p.c.Y1 > p.c.Y0).OrderBy(p => p.c.X0).ToList();
        // The inner loop stops at the first cell starting at or past this one's right edge, since
        // later ones start no further left. Strict comparisons let neighbours share an edge.
        for (int a = 0; a < byX.Count; a++)
            for (int b = a + 1; b < byX.Count && byX[b].c.X0 < byX[a].c.X1; b++)
                Assert.False(byX[a].c.Y0 < byX[b].c.Y1 && byX[b].c.Y0 < byX[a].c.Y1, $"{set}: glyphs {byX[a].i} and {byX[b].i} overlap");
    }

    [Fact]
    public void A_short_list_of_places_is_refused()
    {
        var at = new (int X, int Y)[1];
        Assert.Throws<ArgumentException>(() => GlyphAtlasLayout.Place(new[] { (4, 4), (4, 4) }, 1, at));
    }
}
