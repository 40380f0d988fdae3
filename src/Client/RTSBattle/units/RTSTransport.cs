using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The transport that carries a dropped group to its landing point and back.</summary>
public class RTSTransport : Behaviour
{
}
