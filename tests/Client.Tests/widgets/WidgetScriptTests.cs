/*
 * Checks that a script can read and write the fields of a layout node, a scroll camera and a
 * scroll view under their exact names, including the odd spellings. One Lua function changes the
 * three objects passed to it and returns some values; the test then compares those returned values
 * and the C# fields.
 */
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

/// <summary>Layout nodes, scroll cameras and scroll views as the scripts reach them.</summary>
public sealed class WidgetScriptTests : IDisposable
{
    private readonly BusFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Scripts_read_and_write_layout_nodes_scroll_cameras_and_scroll_views_by_their_names()
    {
        var go = new GameObject("node");
        var rc = go.AddComponent<RenderContainer>();
        // Cleared first, so that the true found at the end can only come from the script.
        rc.m_is_dirty = false;
        var cam = new GameObject("cam").AddComponent<UIDraggableCamera>();
        cam.rootForBounds = go.Transform;
        var view = new GameObject("view").AddComponent<MRScrollView>();
        // Layout type, alignment and pivot are written as plain numbers, which must arrive as the
        // enum values checked below: 1 as Aim, 8 as BottomRight and 4 as Center. The onPress
        // handler is a Lua function, set before Press so that it can catch the argument.
        _fx.Lua.DoString("""
            function poke(rc, cam, view)
              rc.m_id = "body"; rc.m_name = "body_node"; rc.m_is_dirty = true
              rc.m_auto_width = true; rc.m_is_child_ignore = true; rc.m_is_size_ingore_margin = true
              rc.m_layout_type = 1; rc.m_align = 8; rc.m_pivot = 4
              cam.smoothDragStart = false; cam.momentumAmount = 10; cam.scrollWheelFactor = 2
              local pressed = nil
              cam.onPress = function(p) pressed = p end
              cam:Press(true)
              view:SetDirect(MRScrollView.ScrollDirction.Horizontal)
              return rc.m_id, cam.IsPressing, cam.IsDraging, pressed, MRScrollView.ScrollDirction.None
            end
            """, "widget_script");

        var r = _fx.Lua.Call("poke", rc, cam, view);

        // Pressing alone is not dragging, so the third value is false. The enum member None comes
        // back to C# as the long 2.
        Assert.Equal(new object?[] { "body", true, false, true, 2L }, r);
        Assert.Equal((LayoutType.Aim, Anchor.BottomRight, WidgetPivot.Center), (rc.m_layout_type, rc.m_align, rc.m_pivot));
        Assert.Equal(("body_node", true, true, true, true), (rc.m_name, rc.m_is_dirty, rc.m_auto_width, rc.m_is_child_ignore, rc.m_is_size_ingore_margin));
        Assert.Equal((false, 10f, 2f), (cam.smoothDragStart, cam.momentumAmount, cam.scrollWheelFactor));
        Assert.Equal(MRScrollView.ScrollDirction.Horizontal, view.m_dirction);
    }
}
