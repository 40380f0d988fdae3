using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Widgets;

/// <summary>
/// The receiver base of the native text-input plug-in: holds this receiver's id, sends one JSON
/// message to the native side (adding "senderId") and hands back the native side's reply; the
/// plug-in's handler routes the native side's messages to the receiver of their "senderId".
/// </summary>
public abstract class PluginMsgReceiver : Behaviour
{
    private static Dictionary<int, PluginMsgReceiver> s_receivers => S.s_receivers;

    public int m_receiver_id;

    /// <summary>Registers with the plug-in; the id is kept until <see cref="Unregister"/>.</summary>
    protected void Register()
    {
        if (m_receiver_id != 0) return;
        m_receiver_id = NativeInputPlugin.Register();
        s_receivers[m_receiver_id] = this;
    }

    protected void Unregister()
    {
        if (m_receiver_id == 0) return;
        s_receivers.Remove(m_receiver_id);
        NativeInputPlugin.Unregister(m_receiver_id);
        m_receiver_id = 0;
    }

    /// <summary>The live receiver of that id, or none.</summary>
    public static PluginMsgReceiver? Find(int id) =>
        s_receivers.TryGetValue(id, out var r) && r != null ? r : null;

    public JSONObject SendPluginMsg(JSONObject msg)
    {
        msg.AddField("senderId", m_receiver_id);
        return new JSONObject(NativeInputPlugin.Send(msg.ToString()));
    }

    /// <summary>A message of the native side for this receiver.</summary>
    public abstract void OnPluginMsgDirect(JSONObject msg);

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly Dictionary<int, PluginMsgReceiver> s_receivers = new();
    }
}
