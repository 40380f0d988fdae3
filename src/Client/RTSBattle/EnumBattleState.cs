namespace Rampart.Client.RTSBattle;

/// <summary>Where the battle stands.</summary>
public enum EnumBattleState
{
    NotStart = 0,
    Start = 1,
    Win = 2,
    Lose = 3,
    Retreat = 4,
}
