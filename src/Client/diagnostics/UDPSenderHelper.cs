using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>Drains the UDP sender's queue, one line a frame.</summary>
public sealed class UDPSenderHelper : Behaviour
{
    protected override void Update() => UDPSender.RealSendMessage();
}
