namespace Rampart.Client.RTSBattle;

/// <summary>Where soldiers attacking a building shift their standing place.</summary>
public enum EnumSoliderTinyAdjustPos
{
    NonAdjust = 0,
    Left = 1,
    Right = 2,
    Forward = 3,
    Backward = 4,
}
