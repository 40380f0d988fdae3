/*
 * Checks the rectangle NativeEditBox sends to the plug-in for a node in a window. Each test
 * creates the window's camera first, calls SetRectNative on a node and reads the last message back
 * as JSON. Positions and sizes travel as fractions of the 1080 x 1920 screen, with y counted from
 * the top and a small offset added to it.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Sdk;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

/// <summary>
/// The call log and the last plug-in message are static, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(Collections.SdkCallLogCollection.Name)]
public class NativeEditBoxTests
{
    private static JSONObject LastSent() => new(NativeInputPlugin.LastMessage!.ToJsonString());

    [Fact]
    public void The_rectangle_is_sent_as_screen_fractions_from_the_top_left_seen_by_the_window_camera()
    {
        using var f = new WindowFixture(1080, 1920);
        SdkCalls.Clear();
        var window = WindowFixture.Window("Edit_uiwindow", withView: false).Transform;
        var cam = UICameraManeger.GetInstance().GetCamera(window, true, 0).m_camera!.GameObject.GetComponent<Camera>()!;
        var label = new GameObject("label").Transform;
        label.SetParent(window, false);
        var widget = label.GameObject.AddComponent<UIWidget>();
        // With this pivot the node's position is its top left corner, the point the message
        // reports.
        widget.Pivot = WidgetPivot.TopLeft;
        // Screen points count y from the bottom, so this is 192 pixels below the top: 192 / 1920 =
        // 0.1, and 108 / 1080 = 0.1 across.
        label.Position = cam.ScreenToWorldPoint(new Vector3(108, 1920 - 192, 0));
        var box = window.GameObject.AddComponent<NativeEditBox>();

        box.SetRectNative(label);

        var msg = LastSent();
        var rect = NativeEditBox.GetScreenRectFromRectTransform(label);
        Assert.Equal("SetRect", msg["msg"]!.str);
        Assert.Equal(0.1f, msg["x"]!.AsFloat, 3);
        // The addition is 1080 / 750 * 0.003 = 0.00432, the same offset the bare node gets in the
        // other test.
        Assert.Equal(0.1f + 0.00432f, msg["y"]!.AsFloat, 4);
        Assert.Equal(rect.Width / 1080f, msg["width"]!.AsFloat, 5);
        Assert.Equal(rect.Height / 1920f, msg["height"]!.AsFloat, 5);
        Assert.True(msg.HasField("senderId"));
    }

    [Fact]
    public void A_layout_node_without_a_widget_gets_one_and_a_bare_node_sends_a_zero_rectangle()
    {
        using var f = new WindowFixture(1080, 1920);
        SdkCalls.Clear();
        var window = WindowFixture.Window("Edit_uiwindow", withView: false).Transform;
        UICameraManeger.GetInstance().GetCamera(window, true, 0);
        var node = new GameObject("node").Transform;
        node.SetParent(window, false);
        var rc = node.GameObject.AddComponent<RenderContainer>();
        // The fractions show how the size becomes whole: 120.7 turns into 120, so it is cut and
        // not rounded.
        rc.m_size = new Vector2(120.7f, 40.2f);
        rc.m_pivot = WidgetPivot.Left;
        var bare = new GameObject("bare").Transform;
        bare.SetParent(window, false);
        var box = window.GameObject.AddComponent<NativeEditBox>();

        box.SetRectNative(node);
        var widget = node.GameObject.GetComponent<UIWidget>()!;
        Assert.Equal((120, 40, WidgetPivot.Left), (widget.Width, widget.Height, widget.Pivot));

        // With neither a widget nor a container there is nothing to measure; an error is logged,
        // yet a message still goes out.
        box.SetRectNative(bare);
        var msg = LastSent();
        Assert.Contains("GetScreenRectFromRectTransform no widget no RenderContainer", f.Log.Errors);
        Assert.Equal((0f, 0f, 0f), (msg["x"]!.AsFloat, msg["width"]!.AsFloat, msg["height"]!.AsFloat));
        Assert.Equal(1080f / 750 * 0.003f, msg["y"]!.AsFloat, 5);
    }
}
