using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Widgets;

/// <summary>
/// The native text-input plug-in's message handler on the host object: the native side's
/// messages (JSON texts, from any thread) are delivered on the main thread to the receiver named
/// by their "senderId"; it keeps the keyboard height the scripts read and logs the boxes' errors.
/// </summary>
public sealed class NativeInputMessageHandler : Behaviour
{
    /// <summary>The soft keyboard's height (screen pixels) while a native field has it open; 0 otherwise.</summary>
    public static int s_keyboard_height { get => S.s_keyboard_height; set => S.s_keyboard_height = value; }

    /// <summary>The last height the native side reported; 0 before any report.</summary>
    public static float s_last_reported_height { get => S.s_last_reported_height; set => S.s_last_reported_height = value; }

    /// <summary>Called with the height each time a native field's keyboard is shown.</summary>
    public static Callback<int>? s_keyboard_shown { get => S.s_keyboard_shown; set => S.s_keyboard_shown = value; }

    public string m_last_message = "";

    protected override void Awake()
    {
        s_keyboard_height = 0;
        s_last_reported_height = 0;
        s_keyboard_shown = null;
        NativeInputPlugin.Receiver = json => Application.PostToMainThread(() => OnNativeMessage(json));
    }

    protected override void OnDestroy() => NativeInputPlugin.Receiver = null;

    /// <summary>One message of the native side, on the main thread.</summary>
    public void OnNativeMessage(string json)
    {
        m_last_message = json;
        var msg = new JSONObject(json);
        if (!JSONObject.IsObject(msg) || !msg.HasField("senderId")) return;
        if (msg["msg"]?.str == NativeEditBox.MSG_KEYBOARD_HEIGHT_CHANGE && msg.HasField("height"))
            s_last_reported_height = msg["height"]!.AsFloat;
        PluginMsgReceiver.Find(msg["senderId"]!.AsInt)?.OnPluginMsgDirect(msg);
    }

    /// <summary>A native field opened the keyboard: the last reported height, else 0.4 of the screen.</summary>
    public static void KeyboardShown()
    {
        s_keyboard_height = s_last_reported_height > 0 ? (int)s_last_reported_height : (int)(Screen.Height * 0.4f);
        s_keyboard_shown?.Invoke(s_keyboard_height);
    }

    public static void KeyboardHidden() => s_keyboard_height = 0;

    public static void LogError(string text) => Debuger.LogError(text);

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public int s_keyboard_height;
        public float s_last_reported_height;
        public Callback<int>? s_keyboard_shown;
    }
}
