/*
 * Opens and closes the test window by bus messages, as the game does, and checks the results after
 * a few frames. Opening must log to the crash reporter, give the window its own camera and draw
 * quads. Closing must hide it without errors.
 */
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Framework;

/// <summary>
/// The SDK call log is static, and xUnit runs classes of one collection one after another, so their
/// entries do not mix.
/// </summary>
[Collection(Collections.SdkCallLogCollection.Name)]
public class TestWindowDrawTests
{
    [Fact]
    public void The_test_window_opens_through_the_bus_and_draws_with_its_own_camera()
    {
        using var f = new WindowFixture(540, 960);
        PluginManager.RegistPlugin("TestWindow", (int)Plugin.EnumPluginType.UI);
        SdkCalls.Clear();
        MsgManager.Broadcast("TestWindow:action_open", null);
        // Opening is spread over frames, so the host is stepped before anything is checked.
        f.Host.Step(3);
        // The window-open record goes to the crash report's log, not the debug log.
        Assert.Contains("CrashReporter.LogWarning(window_open:TestWindow)", SdkCalls.All);
        Assert.DoesNotContain(f.Log.Warnings, e => e.Contains("window_open"));
        var w = WindowManager.GetPluginTrans("TestWindow", false, "")!;
        Assert.True(w.GameObject.ActiveSelf);
        var cam = UICameraManeger.GetInstance().GetUICameraByWindow("TestWindow_uiwindow")!;
        // The mask has only the bit of the window's layer: layer 17 would give 1 << 17 = 131072.
        Assert.Equal(1 << w.GameObject.Layer, cam.CullingMask);
        var backend = (HeadlessRenderBackend)Graphics.Current.Backend;
        Assert.Contains(backend.Recorded, r => r.Kind == DrawRecordKind.Quads);
    }

    [Fact]
    public void Its_button_hides_the_window_and_leaves_the_log_clean()
    {
        using var f = new WindowFixture(540, 960);
        PluginManager.RegistPlugin("TestWindow", (int)Plugin.EnumPluginType.UI);
        MsgManager.Broadcast("TestWindow:action_open", null);
        f.Host.Step(3);
        MsgManager.Broadcast("TestWindow:action_close_btn", null);
        f.Host.Step(3);

        // The window is still found after closing, so it was switched off and not destroyed.
        Assert.False(WindowManager.GetPluginTrans("TestWindow", false, "")!.GameObject.ActiveSelf);
        Assert.Empty(f.Log.Errors);
    }
}
