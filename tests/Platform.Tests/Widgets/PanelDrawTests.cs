/*
 * Checks what a panel hands to the render backend: draw order, batching, clipping, rebuilds and
 * sprite geometry. Each test builds a UiScene, places widgets, steps the host so that the panel
 * fills its draw calls, and then reads the recorded draws. Changes to widgets show up in the
 * records only after another step. Expected rectangles are overlay pixels with y running down, so
 * a local top edge at y becomes 667 - y.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

public class PanelDrawTests
{
    [Fact]
    public void A_copy_of_a_drawn_label_draws_its_own_text_beside_the_template()
    {
        using var ui = new UiScene();
        var template = ui.Child("item");
        var label = template.AddComponent<UILabel>();
        label.Text = "first";
        // The template must have been drawn before it is copied, so that the copy starts from a
        // label that already has built text and draw data.
        ui.Host.Step();
        var copy = GameObject.Instantiate(template, ui.Panel.Transform);
        copy.Transform.LocalPosition = new Vector3(0, -100, 0);
        copy.GetComponent<UILabel>()!.Text = "second";

        ui.Host.Step();

        var texts = ui.Backend.Recorded.Where(r => r.Text is not null).Select(r => r.Text).ToList();
        Assert.Contains("first", texts);
        Assert.Contains("second", texts);
    }

    [Fact]
    public void Widget_depth_orders_draws_within_a_panel_and_panel_depth_orders_panels()
    {
        using var ui = new UiScene();
        // Created in the order c, a, b, so creation order alone would fail the test; sorting by
        // depth gives -1, 2, 5. Different textures keep them as separate records.
        ui.Quad("c", new Vector3(0, 0, 0), depth: 5);
        ui.Quad("a", new Vector3(10, 0, 0), depth: -1);
        ui.Quad("b", new Vector3(20, 0, 0), depth: 2);
        // A panel of lower depth draws first, whatever its widgets' depths.
        var under = ui.Child("under").AddComponent<UIPanel>();
        under.Depth = -1;
        ui.Quad("under", Vector3.Zero, depth: 100, parent: under.Transform);

        ui.Host.Step();

        Assert.Equal(new[] { "under", "a", "b", "c" }, ui.Quads().Select(q => q.Texture));
    }

    [Fact]
    public void Neighbours_sharing_a_texture_are_one_batch_and_land_at_their_pixels()
    {
        using var ui = new UiScene();
        var tex = new Texture2D("shared", 4, 4);
        foreach (var x in new[] { -100f, 100f })
        {
            var t = ui.Child("t").AddComponent<UITexture>();
            t.MainTexture = tex;
            t.Transform.LocalPosition = new Vector3(x, 50, 0);
            t.Width = 40; t.Height = 20;
        }

        ui.Host.Step();

        var q = Assert.Single(ui.Quads());
        Assert.Equal(2, q.Quads);
        // The batch's bounds span both quads: x from -120 to 120, which is 240 wide, and y from 40
        // to 60, so the top edge is at pixel 667 - 60.
        UiScene.Near(new RectF(375 - 120, 667 - 60, 240, 20), q.Bounds);
        Assert.Single(ui.Panel.DrawCalls, d => d.IsActive);
    }

    [Fact]
    public void Copies_of_a_drawn_widget_draw_at_their_own_places()
    {
        using var ui = new UiScene();
        var template = ui.Quad("row", new Vector3(0, 300, 0), w: 40, h: 20);
        ui.Host.Step();
        // Hidden before copying, so the copies start inactive too and are placed before they are
        // first shown.
        template.GameObject.SetActive(false);
        foreach (var y in new[] { 100f, -100f })
            GameObject.Instantiate(template.GameObject, ui.Root.Transform).Transform.LocalPosition = new Vector3(0, y, 0);
        // The template is the first child named "row", so Skip(1) leaves it hidden and activates
        // just the two copies.
        foreach (var t in ui.Root.Transform.Children.Where(c => c.GameObject.Name == "row").Skip(1)) t.GameObject.SetActive(true);

        ui.Host.Step();

        var q = Assert.Single(ui.Quads(), r => r.Texture == "row" && r.Quads == 2);
        // Centres at 100 and -100 with a height of 20 span y from 110 down to -110, hence 220
        // high. Copies that kept the template's geometry would appear around y = 300 instead.
        UiScene.Near(new RectF(375 - 20, 667 - 110, 40, 220), q.Bounds);
    }

    [Fact]
    public void Clipping_drops_widgets_outside_the_region_and_cuts_those_across_its_edge()
    {
        using var ui = new UiScene();
        ui.Panel.Clipping = PanelClipping.HardClip;
        // The region is a centre followed by a size, so it shows x and y from -100 to 100.
        ui.Panel.BaseClipRegion = new Vector4(0, 0, 200, 200);
        ui.Quad("inside", new Vector3(0, 0, 0), 50, 50);
        ui.Quad("outside", new Vector3(400, 0, 0), 50, 50);
        ui.Quad("across", new Vector3(100, 0, 0), 100, 40);
        var label = ui.Child("far label", at: new Vector3(0, 500, 0)).AddComponent<UILabel>();
        label.Text = "hidden";

        ui.Host.Step();

        var quads = ui.Quads();
        Assert.DoesNotContain(quads, q => q.Texture == "outside");
        Assert.Contains(quads, q => q.Texture == "inside");
        var across = Assert.Single(quads, q => q.Texture == "across");
        // The quad spans x from 50 to 150 and is cut at 100, leaving 50 of its 100 units. Its
        // height of 40 lies within the region and stays whole.
        UiScene.Near(new RectF(375 + 50, 667 - 20, 50, 40), across.Bounds);
        Assert.Empty(ui.Texts());
    }

    [Fact]
    public void A_camera_drawing_part_of_the_screen_clips_its_panels_to_that_part()
    {
        using var ui = new UiScene();
        // The lower half of the screen, at the same scale: the camera looks 333.5 units lower.
        ui.Camera.Rect = new RectF(0, 0, 1, 0.5f);
        // Half the screen height needs half the view height to keep one unit at one pixel. The
        // camera then sees y from -667 to 0.
        ui.Camera.OrthographicSize = 0.5f;
        ui.Camera.Transform.LocalPosition = new Vector3(0, -333.5f, 0);
        ui.Quad("across", new Vector3(0, 0, 0), 100, 100);
        ui.Quad("above", new Vector3(0, 200, 0), 50, 50);

        ui.Host.Step();

        var quads = ui.Quads();
        Assert.DoesNotContain(quads, q => q.Texture == "above");
        var across = Assert.Single(quads, q => q.Texture == "across");
        // The quad spans y from 50 to -50 and the view ends at 0, so 50 pixels remain, starting at
        // pixel row 667.
        UiScene.Near(new RectF(325, 667, 100, 50), across.Bounds);        // the upper half is cut away
    }

    [Fact]
    public void Moving_the_clip_offset_scrolls_what_is_shown()
    {
        using var ui = new UiScene();
        ui.Panel.Clipping = PanelClipping.SoftClip;
        ui.Panel.BaseClipRegion = new Vector4(0, 0, 200, 200);
        ui.Quad("row", new Vector3(0, -300, 0), 50, 50);
        ui.Host.Step();
        Assert.Empty(ui.Quads());

        // The offset moves the window, not the widgets: it now covers y from -400 to -200, and the
        // row at -325 to -275 falls inside.
        ui.Panel.ClipOffset = new Vector2(0, -300);
        ui.Host.Step();

        Assert.Single(ui.Quads());
    }

    [Fact]
    public void Draw_data_is_rebuilt_only_after_a_change()
    {
        using var ui = new UiScene();
        var w = ui.Quad("q", Vector3.Zero);
        // Lets the first build settle before the count is taken as the baseline for the checks
        // below.
        ui.Host.Step(2);
        int built = ui.Panel.BuildCount;

        ui.Host.Step(5);
        Assert.Equal(built, ui.Panel.BuildCount);
        // Still drawn after five steps without a rebuild, so the panel submits its kept draw data
        // again.
        Assert.Single(ui.Quads());

        w.Color = Color.Red;
        ui.Host.Step();
        // One change costs one rebuild, whether it is a colour here or a position below.
        Assert.Equal(built + 1, ui.Panel.BuildCount);
        Assert.Equal(Color.Red, ui.Quads()[0].Color);

        w.Transform.LocalPosition = new Vector3(5, 0, 0);
        ui.Host.Step();
        Assert.Equal(built + 2, ui.Panel.BuildCount);
    }

    [Fact]
    public void Panel_alpha_multiplies_and_a_disabled_widget_leaves_an_inactive_draw_call()
    {
        using var ui = new UiScene();
        ui.Quad("a", Vector3.Zero);
        var b = ui.Quad("b", new Vector3(200, 0, 0));
        ui.Panel.Alpha = 0.5f;
        ui.Host.Step();
        Assert.All(ui.Quads(), q => Assert.Equal(0.5f, q.Color.A, 3));

        // Its draw call is not destroyed but moves from the active list to the inactive one, still
        // bearing the name of the panel's object.
        b.Enabled = false;
        ui.Host.Step();

        Assert.Single(ui.Quads());
        Assert.Contains(UIDrawCall.InactiveList, d => d.Name.Contains("UI Root"));
        Assert.Single(UIDrawCall.ActiveList);
    }

    [Fact]
    public void Sliced_sprite_keeps_its_borders_and_filled_sprite_draws_its_amount()
    {
        using var ui = new UiScene();
        var atlas = new UIAtlas("atlas", new Texture2D("atlas", 64, 64), new[]
        {
            new UISpriteData("frame", 0, 0, 32, 32) { BorderLeft = 8, BorderRight = 8, BorderTop = 8, BorderBottom = 8 },
            new UISpriteData("bar", 32, 0, 32, 8),
        });
        var frame = ui.Child("frame").AddComponent<UISprite>();
        frame.Atlas = atlas; frame.SpriteName = "frame"; frame.Type = SpriteType.Sliced;
        frame.Width = 200; frame.Height = 100;
        var bar = ui.Child("bar", at: new Vector3(0, -300, 0)).AddComponent<UISprite>();
        bar.Atlas = atlas; bar.SpriteName = "bar"; bar.Type = SpriteType.Filled;
        bar.FillDirection = FillDirection.Horizontal; bar.FillAmount = 0.25f;
        bar.Width = 200; bar.Height = 20; bar.Depth = 1;

        ui.Host.Step();

        var q = Assert.Single(ui.Quads());
        // The sliced frame is a 3 by 3 grid of 9 quads and the horizontal fill adds 1. Both take
        // their texture from the one atlas, so they share a batch although their depths differ.
        Assert.Equal(10, q.Quads);
        Assert.Equal(new[] { "frame", "bar" }, atlas.GetListOfSprites());
        Assert.Equal(new Vector4(8, 8, 8, 8), frame.Border);
        // The left and right borders, 8 + 8, are the least width at which the corners do not
        // overlap. Setting a smaller width, such as 3, is raised to 16.
        Assert.Equal(16, frame.MinWidth);
        frame.Width = 3;
        Assert.Equal(16, frame.Width);
    }
}
