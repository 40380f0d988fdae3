namespace Rampart.Client.RTSBattle;

/// <summary>How a hit arrives; picks the hit effect.</summary>
public enum EnumAttackType
{
    None = 0,
    Bullet = 1,
    Cannon = 2,
    Laser = 3,
}
