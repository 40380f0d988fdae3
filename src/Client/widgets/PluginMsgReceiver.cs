using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>
/// The receiver base of the native text-input plug-in: holds this receiver's id, sends one JSON
/// message to the native side (adding "senderId") and hands back the native side's reply.
/// </summary>
public abstract class PluginMsgReceiver : Behaviour
{
    public int m_receiver_id;

    /// <summary>Registers with the plug-in; the id is kept until <see cref="Unregister"/>.</summary>
    protected void Register() => m_receiver_id = NativeInputPlugin.Register();

    protected void Unregister()
    {
        if (m_receiver_id == 0) return;
        NativeInputPlugin.Unregister(m_receiver_id);
        m_receiver_id = 0;
    }

    public JSONObject SendPluginMsg(JSONObject msg)
    {
        msg.AddField("senderId", m_receiver_id);
        return new JSONObject(NativeInputPlugin.Send(msg.ToString()));
    }
}
