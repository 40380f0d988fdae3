namespace Rampart.Client.RTSBattle;

/// <summary>The kind of a battle unit. Troop kinds are 1 to 5, building kinds 7 to 13.</summary>
public enum EnumAICharacterType
{
    Solider = 1,
    Tank = 2,
    Plane = 3,
    Rocket = 4,
    ArmoredVehicle = 5,
    /// <summary>End marker of the troop kinds; no unit has it.</summary>
    TroopEnd = 6,
    Tower = 7,
    Building = 8,
    /// <summary>Counts as a building kind but has no unit class.</summary>
    Barrier = 9,
    Wall = 10,
    OilDrum = 11,
    Bush = 12,
    LandMine = 13,
}
