namespace Rampart.Client.RTSBattle;

/// <summary>Where a transport's current flight stands.</summary>
public enum EnumRTSTransportStage
{
    None = 0,
    /// <summary>Flying in ("In").</summary>
    Go = 1,
    /// <summary>Hovering at the landing point ("Idle").</summary>
    Stay = 2,
    /// <summary>Flying away ("Out").</summary>
    Leave = 3,
}
