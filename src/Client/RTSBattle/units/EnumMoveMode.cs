namespace Rampart.Client.RTSBattle;

/// <summary>How a troop's current move runs.</summary>
public enum EnumMoveMode
{
    /// <summary>A tween straight to the goal, while gathering.</summary>
    Straight = 0,
    /// <summary>The path mover.</summary>
    Curve = 1,
}
