namespace Rampart.Client.RTSBattle;

/// <summary>What a unit is made of, for hit effects.</summary>
public enum EnumOnattackType
{
    Metal = 1,
    Soil = 2,
    Human = 3,
}
