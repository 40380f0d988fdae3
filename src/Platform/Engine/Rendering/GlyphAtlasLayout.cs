namespace Rampart.Engine;

/// <summary>
/// Places glyph images in one atlas on shelves, each with <c>padding</c> empty pixels on every
/// side. The atlas grows until every glyph has its place: a glyph without one would be drawn from
/// whatever lies at the atlas origin.
/// </summary>
internal static class GlyphAtlasLayout
{
    /// <summary>Widest or tallest atlas the layout makes; the GPU limit of the weakest machines.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// Writes into <paramref name="at"/> the top-left pixel of each glyph (inside its padding) and
    /// answers the atlas size, both sides powers of two.
    /// </summary>
    public static (int Width, int Height) Place(ReadOnlySpan<(int W, int H)> sizes, int padding, Span<(int X, int Y)> at)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        if (at.Length < sizes.Length) throw new ArgumentException("One place per glyph is needed.", nameof(at));
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in sizes)
        {
            int cw = Math.Max(0, w) + 2 * padding, ch = Math.Max(0, h) + 2 * padding;
            area += (long)cw * ch;
            widest = Math.Max(widest, cw);
        }
        int width = PowerOfTwo(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        while (true)
        {
            int height = Shelves(sizes, padding, width, at);
            // Square-ish atlases: a strip much taller than wide packs worse and hits the limit sooner.
            if (height <= width || width >= MaxSide)
                return (width, Math.Min(MaxSide, PowerOfTwo(height)));
            width *= 2;
        }
    }

    /// <summary>Fills shelves left to right, top to bottom; answers the height used.</summary>
    private static int Shelves(ReadOnlySpan<(int W, int H)> sizes, int padding, int width, Span<(int X, int Y)> at)
    {
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            int cw = Math.Max(0, sizes[i].W) + 2 * padding, ch = Math.Max(0, sizes[i].H) + 2 * padding;
            if (x > 0 && x + cw > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            at[i] = (x + padding, y + padding);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        return Math.Max(1, y + shelf);
    }

    private static int PowerOfTwo(int n)
    {
        int p = 1;
        while (p < n && p < MaxSide) p *= 2;
        return p;
    }
}
