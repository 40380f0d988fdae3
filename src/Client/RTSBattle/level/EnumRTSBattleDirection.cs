namespace Rampart.Client.RTSBattle;

/// <summary>Facing of a placed building or area; any other value gives no rotation.</summary>
public enum EnumRTSBattleDirection
{
    Forward = 0,
    Backward = 1,
    Left = 2,
    Right = 3,
}
