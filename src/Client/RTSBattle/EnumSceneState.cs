namespace Rampart.Client.RTSBattle;

/// <summary>The input mode of the battle scene.</summary>
public enum EnumSceneState
{
    /// <summary>Scouting before the attack: a click on a building opens the investigate pop-up.</summary>
    Detect = 0,
    /// <summary>A troop kind is selected: a click in a drop area drops troops.</summary>
    SendTroop = 1,
    /// <summary>A skill is selected: a click on the ground releases it.</summary>
    Normal = 2,
}
