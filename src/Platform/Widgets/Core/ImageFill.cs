using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Quad layouts of the image fill types. Rectangles are left, bottom, right, top; v0 is the bottom row's v.</summary>
internal static class ImageFill
{
    public static void Sliced(WidgetGeometry g, Vector4 d, float u0, float v0, float u1, float v1, Vector4 border, Vector2 px, Color c)
    {
        if (border == default || px.X <= 0 || px.Y <= 0) { g.Reserve(1); g.AddQuad(d.X, d.Y, d.Z, d.W, u0, v0, u1, v1, c); return; }
        // Room for all nine cells, so a resize that brings back the middle ones grows nothing.
        g.Reserve(9);
        float w = d.Z - d.X, h = d.W - d.Y;
        float l = MathF.Min(border.X, w / 2), r = MathF.Min(border.Z, w / 2), b = MathF.Min(border.Y, h / 2), t = MathF.Min(border.W, h / 2);
        Span<float> xs = stackalloc float[] { d.X, d.X + l, d.Z - r, d.Z };
        Span<float> ys = stackalloc float[] { d.Y, d.Y + b, d.W - t, d.W };
        float du = (u1 - u0) / px.X, dv = (v1 - v0) / px.Y;
        Span<float> us = stackalloc float[] { u0, u0 + border.X * du, u1 - border.Z * du, u1 };
        Span<float> vs = stackalloc float[] { v0, v0 + border.Y * dv, v1 - border.W * dv, v1 };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                if (xs[x + 1] > xs[x] && ys[y + 1] > ys[y])
                    g.AddQuad(xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1], c);
    }

    public static void Tiled(WidgetGeometry g, Vector4 d, float u0, float v0, float u1, float v1, Vector2 px, Color c)
    {
        if (px.X < 1 || px.Y < 1) return;
        g.Reserve(TileCount(d.Y, d.W, px.Y) * TileCount(d.X, d.Z, px.X));
        for (float y = d.Y; y < d.W; y += px.Y)
        {
            float y1 = MathF.Min(d.W, y + px.Y), fy = (y1 - y) / px.Y;
            for (float x = d.X; x < d.Z; x += px.X)
            {
                float x1 = MathF.Min(d.Z, x + px.X), fx = (x1 - x) / px.X;
                g.AddQuad(x, y, x1, y1, u0, v0, u0 + (u1 - u0) * fx, v0 + (v1 - v0) * fy, c);
            }
        }
    }

    // Counted the way the tiling loop steps, so the count is the loop's own.
    private static int TileCount(float from, float to, float step)
    {
        int n = 0;
        for (float x = from; x < to; x += step) n++;
        return n;
    }

    /// <summary>The most quads a radial sweep takes: one between each pair of its stops (start, four corners, end).</summary>
    internal const int RadialQuads = 5;

    public static void Filled(WidgetGeometry g, Vector4 d, float u0, float v0, float u1, float v1, FillDirection dir, float amount, bool invert, Color c)
    {
        if (amount <= 0.001f) return;
        // A radial sweep keeps room for its most quads, so a draining fill grows nothing.
        g.Reserve(dir is FillDirection.Horizontal or FillDirection.Vertical ? 1 : RadialQuads);
        if (dir == FillDirection.Horizontal)
        {
            float w = (d.Z - d.X) * amount, du = (u1 - u0) * amount;
            if (invert) g.AddQuad(d.Z - w, d.Y, d.Z, d.W, u1 - du, v0, u1, v1, c);
            else g.AddQuad(d.X, d.Y, d.X + w, d.W, u0, v0, u0 + du, v1, c);
            return;
        }
        if (dir == FillDirection.Vertical)
        {
            float h = (d.W - d.Y) * amount, dv = (v1 - v0) * amount;
            if (invert) g.AddQuad(d.X, d.W - h, d.Z, d.W, u0, v1 - dv, u1, v1, c);
            else g.AddQuad(d.X, d.Y, d.Z, d.Y + h, u0, v0, u1, v0 + dv, c);
            return;
        }
        Radial(g, d, u0, v0, u1, v1, amount, invert, c);
    }

    /// <summary>A sweep from twelve o'clock, clockwise (anticlockwise when inverted), as a fan of triangles.</summary>
    private static void Radial(WidgetGeometry g, Vector4 d, float u0, float v0, float u1, float v1, float amount, bool invert, Color c)
    {
        if (amount >= 0.999f) { g.AddQuad(d.X, d.Y, d.Z, d.W, u0, v0, u1, v1, c); return; }
        var centre = new Vector2((d.X + d.Z) / 2, (d.Y + d.W) / 2);
        float hw = (d.Z - d.X) / 2, hh = (d.W - d.Y) / 2;
        float corner = MathF.Atan2(hw, hh) * 180f / MathF.PI;
        float end = amount * 360f;
        // Start, the corners passed, end: kept on the stack, a fill drained every frame makes nothing.
        Span<float> stops = stackalloc float[RadialQuads + 1];
        int count = 0;
        stops[count++] = 0f;
        if (corner < end) stops[count++] = corner;
        if (180f - corner < end) stops[count++] = 180f - corner;
        if (180f + corner < end) stops[count++] = 180f + corner;
        if (360f - corner < end) stops[count++] = 360f - corner;
        stops[count++] = end;
        Span<Vector2> xy = stackalloc Vector2[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        Vector2 Edge(float deg)
        {
            float r = deg * MathF.PI / 180f, dx = MathF.Sin(r) * (invert ? -1 : 1), dy = MathF.Cos(r);
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            return centre + new Vector2(dx, dy) * t;
        }
        Vector2 Uv(Vector2 p) => new(u0 + (u1 - u0) * (p.X - d.X) / (d.Z - d.X), v0 + (v1 - v0) * (p.Y - d.Y) / (d.W - d.Y));
        for (int i = 0; i + 1 < count; i++)
        {
            var a = Edge(stops[i]);
            var b = Edge(stops[i + 1]);
            xy[0] = centre; xy[1] = a; xy[2] = b; xy[3] = b;
            for (int k = 0; k < 4; k++) uv[k] = Uv(xy[k]);
            g.AddQuad(xy, uv, c);
        }
    }
}
