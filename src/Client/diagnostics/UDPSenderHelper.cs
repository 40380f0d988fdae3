using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Drains the UDP sender's queue every frame (the queue comes with diagnostics).</summary>
public sealed class UDPSenderHelper : Behaviour
{
}
