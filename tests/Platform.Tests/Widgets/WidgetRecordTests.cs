/*
 * Runs two engines on one thread and clicks a button in one of them. The callback reads the static
 * event records, makes the other engine current, reads them again and switches back. This shows
 * that the statics resolve through whichever engine is current.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

/// <summary>The records read while an event or a callback list runs belong to the engine it runs in.</summary>
public class WidgetRecordTests
{
    [Fact]
    public void A_click_in_one_engine_leaves_the_records_of_another_empty()
    {
        using var other = new HeadlessHost();
        using var ui = new UiScene();
        var w = ui.Quad("b", Vector3.Zero, 80, 80);
        // The click finds the widget through its collider; without one the callback would not run.
        WidgetTools.AddWidgetCollider(w.GameObject);
        var button = w.GameObject.AddComponent<UIButton>();
        var inClick = new List<object?>();
        var elsewhere = new List<object?>();
        UICallback.Add(button.OnClickList, () =>
        {
            inClick.AddRange(new object?[] { UIButton.Current, UICamera.Current, UICamera.CurrentTouch, UICamera.LastHit.Collider });
            other.Core.MakeCurrent();
            elsewhere.AddRange(new object?[] { UIButton.Current, UICamera.Current, UICamera.CurrentTouch, UICamera.LastHit.Collider });
            // The step that raised the click is still running and must carry on in its own engine.
            ui.Host.Core.MakeCurrent();
        });
        ui.Host.Step();
        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step();

        Assert.Same(button, inClick[0]);
        Assert.Same(ui.EventCamera, inClick[1]);
        Assert.All(inClick, Assert.NotNull);
        Assert.All(elsewhere, Assert.Null);
        Assert.Null(UIButton.Current);
        other.Core.MakeCurrent();
        // The click was at (375, 667) in the scene's engine, so zero here means that this engine
        // saw no touch.
        Assert.Equal(Vector2.Zero, UICamera.LastTouchPosition);
    }
}
