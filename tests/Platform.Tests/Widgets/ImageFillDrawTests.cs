/*
 * Checks the geometry a widget hands to the renderer: the number of quads in its draw and the
 * rectangle they cover. Each test steps a scene and reads the recorded draws back. Those are in
 * overlay pixels with y growing downwards, so on the 750 x 1334 screen a UI point (x, y) lands at
 * (375 + x, 667 - y). The later tests change the fill or the parent between steps, to check that
 * the geometry follows.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

public class ImageFillDrawTests
{
    // A 100 by 100 image (50 by 50 when tiled) at the root's origin: overlay x 325..425, y 617..717.
    // Radial sweeps start at twelve o'clock and turn clockwise; the square's corners are at 45, 135,
    // 225 and 315 degrees, so each corner passed adds a quad to the fan.
    [Theory]
    [InlineData(SpriteType.Simple, FillDirection.Horizontal, 1f, 1, 325f, 617f, 100f, 100f)]
    [InlineData(SpriteType.Filled, FillDirection.Horizontal, 0.25f, 1, 325f, 617f, 25f, 100f)]
    [InlineData(SpriteType.Filled, FillDirection.Vertical, 0.5f, 1, 325f, 667f, 100f, 50f)]
    [InlineData(SpriteType.Filled, FillDirection.Radial360, 0.125f, 1, 375f, 617f, 50f, 50f)]
    [InlineData(SpriteType.Filled, FillDirection.Radial360, 0.3f, 2, 375f, 617f, 50f, 66.246f)]     // ends at 108 degrees
    [InlineData(SpriteType.Filled, FillDirection.Radial360, 0.6f, 3, 338.673f, 617f, 86.327f, 100f)] // ends at 216 degrees
    [InlineData(SpriteType.Filled, FillDirection.Radial360, 0.8f, 4, 325f, 617f, 100f, 100f)]
    [InlineData(SpriteType.Filled, FillDirection.Radial360, 0.95f, 5, 325f, 617f, 100f, 100f)]
    [InlineData(SpriteType.Filled, FillDirection.Radial360, 1f, 1, 325f, 617f, 100f, 100f)]
    [InlineData(SpriteType.Filled, FillDirection.Radial360, 0f, 0, 0f, 0f, 0f, 0f)]
    [InlineData(SpriteType.Sliced, FillDirection.Horizontal, 1f, 9, 325f, 617f, 100f, 100f)]
    [InlineData(SpriteType.Tiled, FillDirection.Horizontal, 1f, 4, 350f, 642f, 50f, 50f)]           // 32-pixel tiles: two by two
    public void Each_fill_type_draws_its_quads_over_its_area(SpriteType type, FillDirection direction, float amount, int quads, float x, float y, float w, float h)
    {
        using var ui = new UiScene();
        var image = ui.Quad("img", Vector3.Zero, type == SpriteType.Tiled ? 50 : 100, type == SpriteType.Tiled ? 50 : 100);
        image.MainTexture = new Texture2D("img", 32, 32);
        // The border cuts a sliced image into three columns by three rows, hence its 9 quads.
        image.Border = new Vector4(8, 8, 8, 8);
        image.Type = type;
        image.FillDirection = direction;
        // For 0.3 the sweep ends at 108 degrees, 18 below the horizontal, and meets the right edge
        // 50 x tan 18 = 16.246 under the centre: height 66.246. For 0.6 it ends at 216 degrees and
        // meets the bottom edge 50 x tan 36 = 36.327 left of the centre: x 338.673.
        image.FillAmount = amount;

        ui.Host.Step();

        // An empty fill makes no draw at all, so there are no bounds to compare.
        if (quads == 0) { Assert.Empty(ui.Quads()); return; }
        var drawn = Assert.Single(ui.Quads());
        Assert.Equal(quads, drawn.Quads);
        UiScene.Near(new RectF(x, y, w, h), drawn.Bounds);
    }

    [Fact]
    public void A_radial_fill_drained_frame_by_frame_keeps_drawing_its_sweep()
    {
        using var ui = new UiScene();
        var image = ui.Quad("img", Vector3.Zero);
        image.Type = SpriteType.Filled;
        image.FillDirection = FillDirection.Radial360;
        var seen = new List<int>();
        // The amounts go down and then up again, so the quad count has to shrink and grow on the
        // same widget from one frame to the next.
        foreach (var amount in new[] { 0.95f, 0.8f, 0.6f, 0.3f, 0.125f, 0.6f, 0.95f })
        {
            image.FillAmount = amount;
            ui.Host.Step();
            seen.Add(Assert.Single(ui.Quads()).Quads);
        }
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 3, 5 }, seen);
    }

    [Fact]
    public void A_widget_moved_after_its_draw_draws_where_its_corners_now_are_under_a_turned_scaled_parent()
    {
        using var ui = new UiScene();
        var parent = ui.Child("parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var image = ui.Quad("img", new Vector3(100, 0, 0), w: 40, h: 20, parent: parent.Transform);
        ui.Host.Step();
        int builds = ui.Panel.BuildCount;

        foreach (var at in new[] { new Vector3(50, -30, 0), new Vector3(-120, 80, 0) })
        {
            parent.Transform.LocalPosition = at;
            ui.Host.Step();

            // Nothing but the place changed: the same quad, drawn at the corners the widget reports.
            var drawn = Assert.Single(ui.Quads());
            Assert.Equal(1, drawn.Quads);
            // World corners are taken back into the root's units and then into overlay pixels,
            // which turns y over.
            var corners = image.WorldCorners.Select(c => ui.Root.Transform.InverseTransformPoint(c)).Select(c => new Vector2(375 + c.X, 667 - c.Y)).ToArray();
            float x0 = corners.Min(c => c.X), y0 = corners.Min(c => c.Y);
            UiScene.Near(new RectF(x0, y0, corners.Max(c => c.X) - x0, corners.Max(c => c.Y) - y0), drawn.Bounds);
            // Turned a quarter and doubled: 40 wide (the widget's height) and 80 tall.
            UiScene.Near(new RectF(375 + at.X - 20, 667 - at.Y - 240, 40, 80), drawn.Bounds);
        }
        // Each of the two moves costs one build.
        Assert.Equal(builds + 2, ui.Panel.BuildCount);
    }
}
