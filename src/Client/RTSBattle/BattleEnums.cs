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

public enum EnumAICharacterState
{
    Idle = 0,
    Gather = 1,
    Patrol = 2,
    Move = 3,
    Attack = 4,
    Retreat = 5,
    Stop = 6,
    Win = 7,
    Die = 8,
}

/// <summary>How far one hit reaches.</summary>
public enum EnumDamageType
{
    Single = 0,
    Range = 1,
}

/// <summary>How a hit arrives; picks the hit effect.</summary>
public enum EnumAttackType
{
    None = 0,
    Bullet = 1,
    Cannon = 2,
    Laser = 3,
}

/// <summary>What a unit is made of, for hit effects.</summary>
public enum EnumOnattackType
{
    Metal = 1,
    Soil = 2,
    Human = 3,
}

/// <summary>Where soldiers attacking a building shift their standing place.</summary>
public enum EnumSoliderTinyAdjustPos
{
    NonAdjust = 0,
    Left = 1,
    Right = 2,
    Forward = 3,
    Backward = 4,
}

/// <summary>
/// A building's kind: the row id of the building table. Not the battle category (the row's a[0]),
/// which picks the unit kind.
/// </summary>
public enum EnumAIBuildingType
{
    Warehouse = 2,
    Camp = 4,
    SoliderTower = 8,
    TankTower = 9,
    PlaneTower = 10,
    GeneralTower1 = 11,
    Bush1 = 19,
    Tree1 = 21,
    Bush2 = 22,
    Tree2 = 24,
    GeneralTower2 = 25,
    GeneralTower3 = 26,
    Tree3 = 27,
    Bush4 = 28,
    Tree4 = 30,
    Bush5 = 31,
    Tree5 = 33,
}
