using Rampart.Engine;

namespace Rampart.Client.Net;

/// <summary>Drives the socket request layer once per frame: send, release waits, handle answers and time-outs.</summary>
public sealed class NetSocketProtocolHelper : Behaviour
{
    protected override void Update()
    {
        NetSocketProtocol.SendPkg();
        NetSocketProtocol.HandleCanProcessReq();
        NetSocketProtocol.HandleRequestStatus();
    }
}
