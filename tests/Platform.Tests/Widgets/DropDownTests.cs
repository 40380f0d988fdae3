/*
 * Checks how a drop-down moves its selected index, by assignment and by click, and when it runs
 * its change callbacks.
 */
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

public sealed class DropDownTests
{
    [Fact]
    public void A_drop_down_selects_within_its_entries_clicks_wrap_and_a_change_is_announced_once()
    {
        using var ui = new UiScene();
        var d = new GameObject("troop_type").AddComponent<UIDropDown>();
        Assert.Equal((-1, (string?)null), (d.SelectedIndex, d.Value));
        int changes = 0;
        d.OnChangeList.Add(new UICallback(() => changes++));
        foreach (var e in new[] { "none", "101", "104" }) d.AddItem(e);
        // Adding the first entry selects it without a callback: the count is still only 1 after
        // the index has been set to 2.
        Assert.Equal((0, "none"), (d.SelectedIndex, d.Value));
        d.SelectedIndex = 2;
        d.SelectedIndex = 2;
        d.SelectedIndex = 9;
        Assert.Equal((2, 1), (d.SelectedIndex, changes));
        // The click goes from the last entry, 2, round to 0.
        d.GameObject.SendMessage("OnClick");
        Assert.Equal((0, "none", 2), (d.SelectedIndex, d.Value, changes));
        d.SelectedIndex = -4;
        Assert.Equal(0, d.SelectedIndex);
    }
}
