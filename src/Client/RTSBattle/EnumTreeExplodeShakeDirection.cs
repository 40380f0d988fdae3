namespace Rampart.Client.RTSBattle;

/// <summary>Which side a tree sways to, from where the explosion lies.</summary>
public enum EnumTreeExplodeShakeDirection
{
    Up = 0,
    Left = 1,
    Down = 2,
    Right = 3,
}
