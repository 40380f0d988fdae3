/*
 * Numbers the battle skills 0 to 9; explicit values keep numbers stable under reordering.
 */
namespace Rampart.Client.RTSBattle;

/// <summary>The kinds of battle skill.</summary>
public enum EnumAISkillType
{
    Cannon = 0,
    Palsy = 1,
    Heal = 2,
    Shield = 3,
    Missle = 4,
    Signal = 5,
    TauntEnemy = 6,
    SoliderAddAtkSpeed = 7,
    TankAddAtkSpeed = 8,
    PlaneAddAtkSpeed = 9,
}
