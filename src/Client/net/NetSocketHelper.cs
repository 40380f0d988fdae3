using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Engine;

namespace Rampart.Client.Net;

/// <summary>The socket pump on the manager object: applies recorded states, moves packages both ways, reconnects after login.</summary>
public sealed class NetSocketHelper : Behaviour
{
    public const float ReconnectInterval = 3f;

    public float m_last_reconnect_time;

    protected override void Update()
    {
        NetSocket.ApplyRecordedStates();
        NetSocket.SendPackage();
        NetSocket.ReceivePackage();
        float now = Time.RealtimeSinceStartup;
        if (NetSocket.m_need_reconnect && BinDatabase.LoginOver && BinDatabase.UserId != 0 && now - m_last_reconnect_time > ReconnectInterval)
        {
            Debuger.LogError("[NetSocketHelper] reconnect!!");
            m_last_reconnect_time = now;
            NetSocket.Connect("", 0);
        }
    }
}
