/*
 * Checks how touches on window children become bus messages. The handler climbs to the enclosing
 * window and builds the key from the window's name and its own: "buy_btn" under "Shop_uiwindow"
 * sends "Shop:action_buy_btn". Form fields travel along in the table. A script window gets its key
 * through a callback instead of the bus.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Sdk;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Framework;

/// <summary>
/// Shares the collection of the SDK call log, because the click test clears and reads that static
/// log.
/// </summary>
[Collection(Collections.SdkCallLogCollection.Name)]
public class TouchHandlerTests
{
    /// <summary>
    /// Attaches a named child. The name matters, since keys, field names and the logged path are
    /// built from it.
    /// </summary>
    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void A_click_under_a_form_sends_the_window_key_with_the_fields_and_logs_no_values()
    {
        using var f = new WindowFixture();
        Hashtable? got = null;
        // The tap sees the key and table of a broadcast, so no listener or plug-in is needed to
        // catch the message.
        MsgManager.s_broadcast_tap = (key, p) => { if (key == "Shop:action_buy_btn") got = p; };
        var shop = WindowFixture.Window("Shop_uiwindow", withView: false).Transform;
        var form = Child(shop, "form");
        form.GameObject.AddComponent<Form>();
        var count = Child(form, "count");
        count.GameObject.AddComponent<FormParam>();
        count.GameObject.AddComponent<UIInput>().Value = "3";
        // This field has no input of its own, so its value comes from the label on its child. The
        // table key is the name of the object with the FormParam, not that of the label.
        var title = Child(form, "title");
        title.GameObject.AddComponent<FormParam>();
        Child(title, "text").GameObject.AddComponent<UILabel>().Text = "Sword";
        var btn = Child(form, "buy_btn");
        var handle = btn.GameObject.AddComponent<OnClickHandle>();
        SdkCalls.Clear();
        // The flag is static, so its old value is kept and put back even when the click throws.
        bool wasOver = Const.INIT_REQUEST_OVER;
        Const.INIT_REQUEST_OVER = true;

        try { handle.OnClick(); }
        finally { Const.INIT_REQUEST_OVER = wasOver; }

        Assert.NotNull(got);
        Assert.Contains("CrashReporter.LogWarning(click_button:Shop_uiwindow/form/buy_btn)", SdkCalls.All);
        Assert.DoesNotContain(f.Log.Warnings, e => e.Contains("click_button"));
        Assert.Same(btn, got!["button"]);
        Assert.Equal("3", got["count"]);
        Assert.Equal("Sword", got["title"]);
        Assert.DoesNotContain(f.Log.Entries, e => e.Message.Contains("Sword"));
        Assert.Equal("Shop_uiwindow/form/buy_btn", OnClickHandle.m_trans_path_name.ToString());
    }

    [Fact]
    public void A_script_window_gets_the_key_without_brackets_and_nothing_goes_over_the_bus()
    {
        using var f = new WindowFixture();
        var shop = WindowFixture.Window("Shop_uiwindow", withView: false);
        shop.AddComponent<ViewBaseLua>();
        var item = Child(shop.Transform, "item[7]").GameObject.AddComponent<OnClickHandle>();
        string? key = null;
        // The callback is static too and is cleared in the finally block, or later tests would
        // still call it.
        OnClickHandle.SetClickCallback((k, _, _) => key = k);
        try
        {
            item.OnClick();
            Assert.Equal("Shop:action_item", key);
            Assert.DoesNotContain(f.Keys, k => k.StartsWith("Shop:"));
        }
        finally { OnClickHandle.SetClickCallback(null); }
    }

    [Fact]
    public void Disabled_click_sends_nothing_and_disabled_drag_still_sends()
    {
        using var f = new WindowFixture();
        var w = WindowFixture.Window("Map_uiwindow", withView: false).Transform;
        var btn = Child(w, "go").GameObject;
        var click = btn.AddComponent<OnClickHandle>();
        var drag = btn.AddComponent<OnDragHandle>();
        // Switching a handler off stops clicks but not drags, and a drag puts "action_drag_"
        // before the name instead of "action_".
        click.Enabled = false;
        drag.Enabled = false;

        click.OnClick();
        drag.OnDrag(new Vector2(3, 4));

        Assert.DoesNotContain("Map:action_go", f.Keys);
        Assert.Contains("Map:action_drag_go", f.Keys);
    }

    [Fact]
    public void Release_trigger_sends_on_lift_only_and_an_orphan_is_reported()
    {
        using var f = new WindowFixture();
        var w = WindowFixture.Window("Bag_uiwindow", withView: false).Transform;
        var h = Child(w, "use").GameObject.AddComponent<OnClickHandle>();
        // With this trigger neither a click nor pressing down sends anything. Lifting sends the
        // key exactly once.
        h.trigger = OnClickHandle.Trigger.OnRelease;
        h.OnClick();
        h.OnPress(true);
        Assert.DoesNotContain("Bag:action_use", f.Keys);
        h.OnPress(false);
        Assert.Single(f.Keys, k => k == "Bag:action_use");
        // This object has no window above it, so no key can be built and an error is logged.
        new GameObject("loose").AddComponent<OnClickHandle>().OnClick();
        Assert.Contains("uiwindow not exist!", f.Log.Errors);
    }
}
