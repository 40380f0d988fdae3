/*
 * Projects each quad of a widget to overlay pixels, tints it and appends four vertices to a batch.
 * A quad wholly outside the clip is dropped, an upright one that crosses an edge is trimmed along
 * with its UVs, and the rest go in whole. The corner order of WidgetGeometry is relied on: 0 and 2
 * are opposite, and 1 is above 0.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Moves a widget's world quads to overlay pixels and cuts them to a clip rectangle.</summary>
internal static class QuadClipper
{
    public static void Append(WidgetGeometry g, ScreenMapper map, Color tint, RectF? clip, GrowList<QuadVertex> into)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        var uvs = g.UVs.Buffer;
        var colors = g.Colors.Buffer;
        for (int q = 0; q < g.QuadCount; q++)
        {
            int b = q * 4;
            for (int i = 0; i < 4; i++) p[i] = map.ToOverlay(g.WorldCorner(b + i));
            if (clip is not { } c)
            {
                for (int i = 0; i < 4; i++) into.Add(new QuadVertex(p[i], uvs[b + i], colors[b + i] * tint));
                continue;
            }
            float x0 = MathF.Min(MathF.Min(p[0].X, p[1].X), MathF.Min(p[2].X, p[3].X));
            float x1 = MathF.Max(MathF.Max(p[0].X, p[1].X), MathF.Max(p[2].X, p[3].X));
            float y0 = MathF.Min(MathF.Min(p[0].Y, p[1].Y), MathF.Min(p[2].Y, p[3].Y));
            float y1 = MathF.Max(MathF.Max(p[0].Y, p[1].Y), MathF.Max(p[2].Y, p[3].Y));
            // Touching an edge counts as outside, since no area would show.
            if (x1 <= c.X || x0 >= c.XMax || y1 <= c.Y || y0 >= c.YMax) continue;
            bool axisAligned = p[0].X == p[1].X && p[2].X == p[3].X && p[1].Y == p[2].Y && p[0].Y == p[3].Y;
            if (!axisAligned || (x0 >= c.X && x1 <= c.XMax && y0 >= c.Y && y1 <= c.YMax))
            {
                // Inside, or turned: the backend's clip rectangle cuts what sticks out.
                for (int i = 0; i < 4; i++) into.Add(new QuadVertex(p[i], uvs[b + i], colors[b + i] * tint));
                continue;
            }
            for (int i = 0; i < 4; i++)
            {
                // The clamped corner becomes a fraction of the way from corner 0 to corner 2. With
                // x from 0 to 100 and a clip starting at 25, corner 0 gets 0.25, so its u also
                // moves a quarter along. A zero-width quad takes 0 instead of dividing by zero.
                float tx = p[2].X != p[0].X ? (Math.Clamp(p[i].X, c.X, c.XMax) - p[0].X) / (p[2].X - p[0].X) : 0;
                float ty = p[1].Y != p[0].Y ? (Math.Clamp(p[i].Y, c.Y, c.YMax) - p[0].Y) / (p[1].Y - p[0].Y) : 0;
                var pos = new Vector2(p[0].X + tx * (p[2].X - p[0].X), p[0].Y + ty * (p[1].Y - p[0].Y));
                var uv = new Vector2(uvs[b].X + tx * (uvs[b + 2].X - uvs[b].X), uvs[b].Y + ty * (uvs[b + 1].Y - uvs[b].Y));
                into.Add(new QuadVertex(pos, uv, colors[b + i] * tint));
            }
        }
    }
}
