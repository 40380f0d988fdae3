/*
 * Feeds mouse and touch input to a scene and checks which widget the event camera picks and which
 * events it sends. Button builds a target from a quad, a collider and an EventProbe that records
 * what arrives. A test then queues input at a UI position turned into screen pixels, and the next
 * host step makes the event camera handle it. Press, move and release are put in separate steps
 * where the distance between them matters.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

public class EventCameraTests
{
    private static EventProbe Button(UiScene ui, string name, Vector3 at, int layer = UiScene.UiLayer)
    {
        var w = ui.Quad(name, at, 100, 60);
        w.GameObject.Layer = layer;
        // The collider is what the pointer hits; the layer decides whether the event camera
        // considers it.
        WidgetTools.AddWidgetCollider(w.GameObject);
        return w.GameObject.AddComponent<EventProbe>();
    }

    [Fact]
    public void Press_small_move_and_release_click_once_on_the_hit_widget_only()
    {
        using var ui = new UiScene();
        var hit = Button(ui, "hit", new Vector3(0, 0, 0));
        var other = Button(ui, "other", new Vector3(0, 200, 0));
        ui.Host.Step();

        // The first step after building the scene lets the widgets be set up before the pointer
        // arrives.
        ui.Input.MoveMouse(UiScene.ScreenOf(0, 0)).PressMouse();
        ui.Host.Step();
        // A move of (2,1) stays under the drag threshold, so the release still counts as a click.
        ui.Input.MoveMouse(UiScene.ScreenOf(2, 1));
        ui.Host.Step();
        ui.Input.ReleaseMouse();
        ui.Host.Step();

        Assert.Equal(1, hit.Count("OnClick"));
        // Hover events are filtered out because they depend on pointer movement and would disturb
        // the order compared here.
        Assert.Equal(new[] { "OnPress(True)", "OnPress(False)", "OnClick" }, hit.Events.Where(e => !e.StartsWith("OnHover")));
        Assert.Empty(other.Events);
    }

    // More widgets under the pointer than one cast's first hit list holds: the deepest still takes the click.
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void The_deepest_of_many_stacked_widgets_takes_the_click(int stacked)
    {
        using var ui = new UiScene();
        var probes = new List<EventProbe>();
        for (int i = 0; i < stacked; i++)
        {
            var p = Button(ui, "b" + i, Vector3.Zero);
            // The top widget is neither the first nor the last created (index 1 of 3, or 20 of
            // 40), so creation order alone can't pick it.
            p.GetComponent<UIWidget>()!.Depth = i == stacked / 2 ? 1000 : i;
            probes.Add(p);
        }
        ui.Host.Step();

        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step(2);

        Assert.Equal(1, probes[stacked / 2].Count("OnClick"));
        Assert.Equal(1, probes.Sum(p => p.Count("OnClick")));
    }

    [Fact]
    public void A_touch_tap_shorter_than_a_frame_still_clicks()
    {
        using var ui = new UiScene();
        var hit = Button(ui, "hit", Vector3.Zero);
        ui.Host.Step();

        // The touch is first seen when it has already ended, so press, release and click all have
        // to come out of a single step.
        ui.Input.AddTouch(new Touch(2, TouchPhase.Ended, UiScene.ScreenOf(0, 0), Vector2.Zero, 1));
        ui.Host.Step();

        Assert.Equal(new[] { "OnPress(True)", "OnPress(False)", "OnClick" }, hit.Events.Where(e => !e.StartsWith("OnHover")));
    }

    [Fact]
    public void Widget_on_a_layer_outside_the_event_mask_gets_nothing()
    {
        using var ui = new UiScene();
        // The camera itself takes in layer 8, so only the event mask can keep the widget from
        // being hit.
        ui.Camera.CullingMask = (1 << UiScene.UiLayer) | (1 << 8);
        ui.EventCamera.EventReceiverMask = 1 << UiScene.UiLayer;
        var masked = Button(ui, "masked", Vector3.Zero, layer: 8);
        ui.Host.Step();

        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step(2);

        Assert.Empty(masked.Events);
        Assert.Null(UICamera.HoveredObject);
    }

    [Fact]
    public void Drag_past_the_threshold_gives_drag_events_and_no_click()
    {
        using var ui = new UiScene();
        var probe = Button(ui, "drag", Vector3.Zero);
        ui.Host.Step();

        ui.Input.MoveMouse(UiScene.ScreenOf(0, 0)).PressMouse();
        ui.Host.Step();
        ui.Input.MoveMouse(UiScene.ScreenOf(10, 0));
        ui.Host.Step();
        ui.Input.MoveMouse(UiScene.ScreenOf(15, 0));
        ui.Host.Step();
        ui.Input.ReleaseMouse();
        ui.Host.Step();

        // The first OnDrag carries the whole 10 units moved since the press, the second only the 5
        // added after it.
        Assert.Equal(new[] { "OnPress(True)", "OnDragStart", "OnDrag(10,0)", "OnDrag(5,0)", "OnDragEnd", "OnPress(False)" },
            probe.Events.Where(e => !e.StartsWith("OnHover")));
    }

    [Theory]
    [InlineData(2, 1)]      // back near where it went down: a click
    [InlineData(15, 0)]     // still past the threshold: none
    public void A_touch_marked_by_a_drag_surface_clicks_by_the_distance_at_release(float endX, int clicks)
    {
        using var ui = new UiScene();
        var probe = Button(ui, "surface", Vector3.Zero);
        ui.Host.Step();

        ui.Input.MoveMouse(UiScene.ScreenOf(0, 0)).PressMouse();
        ui.Host.Step();
        ui.Input.MoveMouse(UiScene.ScreenOf(20, 0));
        ui.Host.Step();
        // The 20-unit move has already turned this touch into a drag, which would normally rule
        // out a click. The flag makes the distance at release decide instead, so it must be set
        // before the release is handled.
        UICamera.CurrentTouch!.ClickByDistance = true;
        ui.Input.MoveMouse(UiScene.ScreenOf(endX, 0));
        ui.Host.Step();
        ui.Input.ReleaseMouse();
        ui.Host.Step();

        Assert.Equal(clicks, probe.Count("OnClick"));
    }

    [Fact]
    public void The_widget_drawn_on_top_wins_and_the_pointer_counts_as_over_the_ui()
    {
        using var ui = new UiScene();
        var low = Button(ui, "low", Vector3.Zero);
        var high = Button(ui, "high", new Vector3(10, 0, 0));
        high.GetComponent<UIWidget>()!.Depth = 3;
        ui.Host.Step();

        // Low spans x -50..50 and high -40..60, so x 5 lies on both and the depth has to decide.
        ui.Input.MoveMouse(UiScene.ScreenOf(5, 0));
        ui.Host.Step();
        Assert.True(UICamera.IsOverUI);
        ui.Input.Click(UiScene.ScreenOf(5, 0));
        ui.Host.Step();

        Assert.Equal(1, high.Count("OnClick"));
        Assert.Equal(0, low.Count("OnClick"));
        ui.Input.MoveMouse(UiScene.ScreenOf(300, 300));
        ui.Host.Step();
        Assert.False(UICamera.IsOverUI);
    }

    [Fact]
    public void Event_cameras_sort_by_depth_highest_first_keeping_the_order_of_equals()
    {
        using var ui = new UiScene();
        UICamera Make(string name, float depth)
        {
            var go = ui.Child(name);
            go.AddComponent<Camera>().Depth = depth;
            return go.AddComponent<UICamera>();
        }
        var a = Make("a", 1);
        var b = Make("b", 5);
        var c = Make("c", 1);

        // a and c share depth 1 and keep their order of creation. The scene's own event camera
        // comes last, below them in depth.
        Assert.Equal(new[] { b, a, c, ui.EventCamera }, UICamera.List);
        a.CachedCamera!.Depth = 9;
        // The depth was changed on the Camera behind the list's back, so the sort has to be
        // requested and then done by a step.
        UICamera.NeedResort = true;
        ui.Host.Step();
        Assert.Equal(a, UICamera.List[0]);
    }
}
