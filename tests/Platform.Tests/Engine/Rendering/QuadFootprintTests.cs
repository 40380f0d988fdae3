/*
 * Checks the outline QuadFootprint.Of draws round the visible part of an RGBA picture. The theory
 * paints a picture in memory, asks for its outline, measures the outline's area, then samples the
 * picture on a fine grid and requires each sample with alpha to lie inside. Bilinear, Inside and
 * Area are written out here, so the outline is judged by arithmetic separate from the code under
 * test. Outlines are in texture coordinates from 0 to 1, so an area is directly a share of the
 * quad.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

/// <summary>
/// A particle picture's outline holds every point where a bilinear sample (wrapping round) can
/// find any alpha, and spares the clear corners of round pictures; a picture with little to spare
/// keeps its whole quad.
/// </summary>
public class QuadFootprintTests
{
    // The battle's particle pictures: alpha by distance from the centre (1 at the edge's middle).
    private static byte[] Dot(int size, Func<float, float> alpha)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Scaled by half the size, so corners lie beyond 1: at size 32 the corner texel is
                // 15.5 * sqrt(2) / 16, about 1.37, away. That is why round pictures leave clear
                // corners to spare.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(255 * Math.Clamp(alpha(d), 0, 1));
            }
        return px;
    }

    private static byte[] Picture(string name, int size) => name switch
    {
        "soft" => Dot(size, d => 1.7f * MathF.Max(0, 1 - d)),
        "spark" => Dot(size, d => d < 0.35f ? 1 : MathF.Max(0, 1 - (d - 0.35f) / 0.4f)),
        "ring" => Dot(size, d => MathF.Max(0, 1 - MathF.Abs(d - 0.78f) / 0.18f)),
        "opaque" => Enumerable.Repeat((byte)255, size * size * 4).ToArray(),
        "one texel at the edge" => OneTexel(size, 0, size / 2),
        _ => new byte[size * size * 4],
    };

    private static byte[] OneTexel(int size, int x, int y)
    {
        var px = new byte[size * size * 4];
        // Alpha 1 of 255 is the least a texel can hold above zero, so an outline that ignored
        // faint texels would fail here.
        px[(y * size + x) * 4 + 3] = 1;
        return px;
    }

    public static TheoryData<string, int, float, float> Pictures => new()
    {
        // picture, size, least and most share of the square the outline keeps (nothing: null)
        { "soft", 32, 0.85f, 0.95f },
        { "spark", 16, 0.4f, 0.7f },
        { "ring", 32, 0.8f, 0.9f },
        { "opaque", 8, 1f, 1f },
        { "one texel at the edge", 16, 0f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_outline_holds_every_sample_with_alpha_and_spares_the_clear_corners(string name, int size, float least, float most)
    {
        var px = Picture(name, size);
        var outline = QuadFootprint.Of(px, size, size);
        // A least share of 1 marks a picture that keeps its whole quad, which Of reports as null
        // and not as a full-square outline.
        if (least >= 1)
        {
            Assert.Null(outline);
            return;
        }
        Assert.NotNull(outline);
        Assert.Equal(8, outline.Length);
        float kept = Area(outline);
        Assert.InRange(kept, least, most);
        // Every sample point with any alpha under bilinear filtering, wrapping round, lies in the outline.
        for (int sy = 0; sy < size * 4; sy++)
            for (int sx = 0; sx < size * 4; sx++)
            {
                // Four samples a texel each way, at 0.125, 0.375, 0.625 and 0.875 of its width, so
                // the grid also reaches points where only a neighbour's alpha bleeds in.
                var uv = new Vector2((sx + 0.5f) / (size * 4), (sy + 0.5f) / (size * 4));
                if (Bilinear(px, size, uv) > 0) Assert.True(Inside(outline, uv), $"{name}: a sample with alpha at {uv} lies outside");
            }
    }

    /// <summary>
    /// An empty outline means there is nothing to draw, while null means the whole quad; callers
    /// must keep the two apart.
    /// </summary>
    [Fact]
    public void A_clear_picture_colours_nothing() => Assert.Empty(QuadFootprint.Of(new byte[16 * 16 * 4], 16, 16)!);

    private static float Bilinear(byte[] px, int size, Vector2 uv)
    {
        // Texel centres sit at half steps, hence the 0.5. At size 16 the first sample gives 0.125
        // - 0.5 = -0.375, so x0 is -1 and tx is 0.625.
        float fx = uv.X * size - 0.5f, fy = uv.Y * size - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0, sum = 0;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                // The remainder keeps the sign of its left side in C#, so the size is added and
                // the remainder taken again: -1 becomes 15 at size 16. A texel at x = 0 therefore
                // also shows at the far right edge.
                int x = ((x0 + i) % size + size) % size, y = ((y0 + j) % size + size) % size;
                float w = (i == 0 ? 1 - tx : tx) * (j == 0 ? 1 - ty : ty);
                sum += w * px[(y * size + x) * 4 + 3];
            }
        return sum;
    }

    /// <summary>
    /// Works for a convex outline of either winding: the point is inside when it lies on the same
    /// side of each edge.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var e = poly[(i + 1) % poly.Length] - poly[i];
            // Corners may coincide; an edge without length has no side to test.
            if (e.LengthSquared() < 1e-12f) continue;
            var v = p - poly[i];
            float cross = e.X * v.Y - e.Y * v.X;
            // A point on the edge, within rounding, counts as inside and does not settle the sign.
            if (MathF.Abs(cross) < 1e-6f) continue;
            int s = MathF.Sign(cross);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static float Area(Vector2[] poly)
    {
        float twice = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            // Shoelace sum, twice the signed area; the sign depends on the winding and is dropped
            // on return. The unit square sums to 2, giving 1.
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2;
    }
}
