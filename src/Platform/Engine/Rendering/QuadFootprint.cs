using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Where a texture laid over a whole quad can colour it under alpha blending: the texels a
/// bilinear sample may reach from a point (the texel and its eight neighbours, wrapping round as
/// the sampler does) with any alpha above zero, bounded by an octagon (a box cut by a diamond). A
/// round particle picture leaves its corners clear, so a quad cut to the octagon colours the
/// same pixels as the whole quad with fewer to shade.
/// </summary>
internal static class QuadFootprint
{
    /// <summary>Outlines that keep more of the square than this are not worth their extra corners.</summary>
    public const float MostKept = 0.95f;

    /// <summary>
    /// The octagon's eight corners in texture coordinates (u right, v down the rows), in order
    /// round it (repeated where the cut leaves fewer); empty when no texel has any alpha; null
    /// when the outline keeps more than <see cref="MostKept"/> of the square.
    /// </summary>
    public static Vector2[]? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return null;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        float s0 = float.MaxValue, s1 = float.MinValue, d0 = float.MaxValue, d1 = float.MinValue;
        bool any = false;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (!Reached(rgba, width, height, x, y)) continue;
                any = true;
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x + 1);
                y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y + 1);
                s0 = MathF.Min(s0, x + y); s1 = MathF.Max(s1, x + y + 2);
                d0 = MathF.Min(d0, x - y - 1); d1 = MathF.Max(d1, x + 1 - y);
            }
        if (!any) return Array.Empty<Vector2>();
        // The box, then cut by the diamond's four sides: x + y >= s0, x + y <= s1, x - y >= d0, x - y <= d1.
        var poly = new List<Vector2> { new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1) };
        poly = Cut(poly, new Vector2(1, 1), s0);
        poly = Cut(poly, new Vector2(-1, -1), -s1);
        poly = Cut(poly, new Vector2(1, -1), d0);
        poly = Cut(poly, new Vector2(-1, 1), -d1);
        // A side through a corner leaves that corner twice.
        for (int i = poly.Count - 1; i >= 0 && poly.Count > 3; i--)
            if (Vector2.DistanceSquared(poly[i], poly[(i + 1) % poly.Count]) < 1e-8f) poly.RemoveAt(i);
        if (poly.Count > 8 || Area(poly) > MostKept * width * height) return null;
        var corners = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            var p = poly[Math.Min(i, poly.Count - 1)];
            corners[i] = new Vector2(p.X / width, p.Y / height);
        }
        return corners;
    }

    // A sample anywhere in texel (x, y)'s square blends it with its neighbours (wrapping round).
    private static bool Reached(ReadOnlySpan<byte> rgba, int w, int h, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int tx = (x + dx + w) % w, ty = (y + dy + h) % h;
                if (rgba[(ty * w + tx) * 4 + 3] != 0) return true;
            }
        return false;
    }

    /// <summary>The part of the convex polygon where dot(normal, p) >= limit.</summary>
    private static List<Vector2> Cut(List<Vector2> poly, Vector2 normal, float limit)
    {
        var kept = new List<Vector2>(poly.Count + 1);
        for (int i = 0; i < poly.Count; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Count];
            float da = Vector2.Dot(normal, a) - limit, db = Vector2.Dot(normal, b) - limit;
            if (da >= 0) kept.Add(a);
            if (da >= 0 != db >= 0) kept.Add(a + (b - a) * (da / (da - db)));
        }
        return kept.Count >= 3 ? kept : poly;
    }

    private static float Area(List<Vector2> poly)
    {
        float twice = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Count];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2;
    }
}
