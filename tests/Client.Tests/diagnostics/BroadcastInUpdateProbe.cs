using System.Collections;
using Rampart.Engine;
using Rampart.Client.Framework;

namespace Rampart.Client.Tests.Diagnostics;

/// <summary>Sends one bus message from its first update, inside the frame.</summary>
public sealed class BroadcastInUpdateProbe : Behaviour
{
    public string Key = "";

    protected override void Update()
    {
        if (Key.Length == 0) return;
        MsgManager.Broadcast(Key, new Hashtable());
        Key = "";
    }
}
