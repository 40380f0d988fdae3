namespace Rampart.Client.RTSBattle;

/// <summary>The sound an attack makes, by when it is called.</summary>
public enum EnumRTSBattleAttackSoundType
{
    Shot = 0,
    Hit = 1,
}
