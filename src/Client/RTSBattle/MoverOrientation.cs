namespace Rampart.Client.RTSBattle;

/// <summary>Which axis of the unit points forward.</summary>
public enum MoverOrientation
{
    /// <summary>Forward is z (3D).</summary>
    ZAxisForward = 0,
    /// <summary>Forward is y (2D).</summary>
    YAxisForward = 1,
}
