namespace Rampart.Client.RTSBattle;

/// <summary>Whether a transport is on its delivery run.</summary>
public enum EnumRTSTransportState
{
    None = 0,
    SendTroop = 1,
    Retreat = 2,
}
