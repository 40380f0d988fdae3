/*
 * Sets up a window, a camera and an input tied to a NativeEditBox, so tests can play both the user
 * and the native side. The constructor resets the plug-in's static state, builds the scene and
 * runs one frame; after that a test calls Tap and talks to the plug-in through the box's receiver
 * id. Changes and Submits are shared by all inputs made here, so a second input adds to the same
 * records.
 */
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Sdk;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

/// <summary>An input with a native box on a 1080 x 1920 phone, the plug-in's handler on a host object.</summary>
internal sealed class NativeBoxFixture : IDisposable
{
    public NativeBoxFixture(RuntimePlatform platform = RuntimePlatform.Android)
    {
        NativeInputPlugin.Reset();
        Window = new WindowFixture(1080, 1920, platform);
        // Cleared after the window fixture is built, so calls logged while building it do not
        // count in a test.
        SdkCalls.Clear();
        new GameObject("Manager").AddComponent<NativeInputMessageHandler>();
        WindowTrans = WindowFixture.Window("Chat_uiwindow", withView: false).Transform;
        UICameraManeger.GetInstance().GetCamera(WindowTrans, true, 0);
        (Input, Label, Box) = MakeInput("input");
        Window.Host.Step();
    }

    public WindowFixture Window { get; }
    public HeadlessHost Host => Window.Host;
    public Transform WindowTrans { get; }
    public UIInput Input { get; }
    public UILabel Label { get; }
    public NativeEditBox Box { get; }
    public List<string> Changes { get; } = new();
    public int Submits;

    public (UIInput, UILabel, NativeEditBox) MakeInput(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(WindowTrans, false);
        var widget = go.AddComponent<UISprite>();
        widget.Width = 400;
        widget.Height = 60;
        // The flow tests fetch this collider from the input as a BoxCollider and expect it enabled
        // again after an edit.
        WidgetTools.AddWidgetCollider(go);
        var labelGo = new GameObject("label");
        labelGo.Transform.SetParent(go.Transform, false);
        var label = labelGo.AddComponent<UILabel>();
        label.Width = 380;
        label.Height = 50;
        label.FontSize = 30;
        var input = go.AddComponent<UIInput>();
        input.Label = label;
        // Reads the value when the callback runs, so Changes holds the text as the listener sees
        // it, after any cut to the limit.
        input.OnChange.Add(new UICallback(() => Changes.Add(input.Value)));
        input.OnSubmit.Add(new UICallback(() => Submits++));
        var box = go.AddComponent<NativeEditBox>();
        input.edit_box = box;
        return (input, label, box);
    }

    /// <summary>
    /// Looked up anew on each read. The plug-in has no entry before a box registers or after it is
    /// destroyed, so such tests call GetField with a saved id instead.
    /// </summary>
    public NativeInputPlugin.Field Field => NativeInputPlugin.GetField(Box.m_receiver_id)!;

    /// <summary>The click's routine, then frames until the focus step has run.</summary>
    public void Tap(UIInput? input = null)
    {
        (input ?? Input).StartRoutine((input ?? Input).ShowNativeEditBox());
        Host.RunFor(0.4);
    }

    public void Dispose()
    {
        NativeInputPlugin.Reset();
        Window.Dispose();
    }
}
