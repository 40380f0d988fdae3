/*
 * Checks the small helpers that widgets rest on: bounds of a subtree, callback lists, a growable
 * list, recursive activation and layers, and the root's scaling to the screen. The tests share no
 * state of their own, and those that need game objects build and dispose their own scene.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

public class HelperTests
{
    [Fact]
    public void Bounds_of_a_subtree_with_and_without_inactive_widgets()
    {
        using var ui = new UiScene();
        var holder = ui.Child("holder", at: new Vector3(100, 0, 0));
        ui.Quad("a", new Vector3(0, 0, 0), 20, 20, parent: holder.Transform);
        var off = ui.Quad("b", new Vector3(100, 0, 0), 20, 20, parent: holder.Transform);
        off.GameObject.SetActive(false);

        var rel = WidgetBounds.CalculateRelativeWidgetBounds(holder.Transform);
        // The result is in the holder's own space, so its offset of 100 does not show: the 20-unit
        // quad gives -10..10.
        UiScene.Near(new Vector3(-10, -10, 0), rel.Min);
        UiScene.Near(new Vector3(10, 10, 0), rel.Max);
        var all = WidgetBounds.CalculateRelativeWidgetBounds(holder.Transform, considerInactive: true);
        // With the inactive quad at x 100 counted, the right edge moves out to 110.
        UiScene.Near(new Vector3(110, 10, 0), all.Max);
        var abs = WidgetBounds.CalculateAbsoluteWidgetBounds(holder.Transform);
        Assert.Equal(holder.Transform.TransformPoint(new Vector3(10, 10, 0)).X, abs.Max.X, 4);
    }

    [Fact]
    public void Callback_lists_set_add_copy_restore_and_skip_dead_targets()
    {
        using var ui = new UiScene();
        var list = new List<UICallback>();
        var calls = new List<string>();
        UICallback.Add(list, () => calls.Add("a"));
        // Set empties the list before adding, so "a" never runs.
        UICallback.Set(list, () => calls.Add("b"));
        UICallback.Add(list, () => calls.Add("c"), oneShot: true);
        var saved = UICallback.Copy(list);
        var go = ui.Child("dies");
        var probe = go.AddComponent<EventProbe>();
        UICallback.Add(list, probe.Events.Clear);
        EngineObject.DestroyImmediate(go);

        UICallback.Execute(list);
        UICallback.Execute(list);
        // The one-shot "c" runs in the first pass only, while "b" runs in both.
        Assert.Equal(new[] { "b", "c", "b" }, calls);
        Assert.True(UICallback.IsValidList(list));
        UICallback.Restore(list, saved);
        // The copy was taken when the list held "b" and "c", before the one-shot was used up.
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Grow_list_keeps_its_buffer_on_clear()
    {
        var l = new GrowList<int>();
        for (int i = 0; i < 20; i++) l.Add(i);
        var buffer = l.Buffer;
        l.RemoveAt(0);
        // The removal freed a slot, so this insert fits the present buffer and the comparison
        // below tests Clear alone.
        l.Insert(0, 99);
        Assert.Equal(99, l[0]);
        l.Clear();
        Assert.Same(buffer, l.Buffer);
        // The index is checked against the item count, not the length of the kept buffer.
        Assert.Throws<ArgumentOutOfRangeException>(() => l[0]);
    }

    [Fact]
    public void Recursive_activation_and_layers_reach_the_whole_subtree()
    {
        using var ui = new UiScene();
        var top = ui.Child("top");
        var mid = ui.Child("mid", top.Transform);
        var leaf = ui.Child("leaf", mid.Transform);
        mid.SetActive(false);
        top.SetActive(false);

        // Leaf is active in the hierarchy only if both ancestors are, so mid has to be switched on
        // along with top.
        WidgetTools.SetActive(top, true);
        WidgetTools.SetLayer(top, 9);

        Assert.True(leaf.ActiveInHierarchy);
        Assert.Equal(9, leaf.Layer);
    }

    [Fact]
    public void Root_reports_active_height_and_pixel_adjustment_for_the_screen()
    {
        using var ui = new UiScene();
        Assert.Equal(1334, ui.Root.ActiveHeight);
        ui.Backend.SetScreenSize(375, 1000);
        // At this aspect of 0.375 a height of 1334 would leave only 500 units across, so the 750
        // width rules: 750 / 0.375 = 2000 units high, or 2 units for each of the 1000 pixels.
        Assert.Equal((int)MathF.Round(750 / 0.375f), ui.Root.ActiveHeight);
        Assert.Equal(2f, ui.Root.GetPixelSizeAdjustment(1000), 3);
        Assert.Same(ui.Root, UIRoot.Find(ui.Child("deep").Transform));
    }
}
