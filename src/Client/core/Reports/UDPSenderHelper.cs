using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>Drains the UDP sender's queue, one line a frame.</summary>
public sealed class UDPSenderHelper : Behaviour
{
    protected override void Update() => UDPSender.RealSendMessage();
}
