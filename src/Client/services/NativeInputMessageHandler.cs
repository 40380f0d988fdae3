using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The native text-input plug-in's message handler on the host object: the messages the device
/// sends (JSON texts) arrive here. A desktop sends none; the input box comes with the widgets.
/// </summary>
public sealed class NativeInputMessageHandler : Behaviour
{
    /// <summary>The soft keyboard's height the plug-in last reported (phones only).</summary>
    public static int s_keyboard_height { get => S.s_keyboard_height; set => S.s_keyboard_height = value; }

    public string m_last_message = "";

    public void OnNativeMessage(string json) => m_last_message = json;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public int s_keyboard_height;
    }
}
