namespace Rampart.Client.RTSBattle;

/// <summary>How the battle scene is used: its dispatch areas and the buildings' click boxes follow it.</summary>
public enum EnumRTSBattleSceneMode
{
    Battle = 0,
    Scout = 1,
    Editor = 2,
}
