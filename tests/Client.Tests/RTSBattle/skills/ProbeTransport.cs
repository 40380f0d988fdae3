using Rampart.Client.RTSBattle;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>A transport that only counts its call-backs.</summary>
public sealed class ProbeTransport : RTSTransport
{
    public int retreats;
    public override void Retreat() => retreats++;
}
