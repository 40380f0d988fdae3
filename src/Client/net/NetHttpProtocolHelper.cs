using Rampart.Engine;

namespace Rampart.Client.Net;

/// <summary>Drives the HTTP request layer once per frame: send, release waits, handle answers and time-outs.</summary>
public sealed class NetHttpProtocolHelper : Behaviour
{
    protected override void Update()
    {
        NetHttpProtocol.SendPkg();
        NetHttpProtocol.HandleCanProcessReq();
        NetHttpProtocol.HandleRequestStatus();
    }
}
