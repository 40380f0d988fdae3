namespace Rampart.Client.RTSBattle;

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
