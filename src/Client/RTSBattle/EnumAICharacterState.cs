/*
 * Lists a battle unit's states, which movers read through IAICharacterState.
 */
namespace Rampart.Client.RTSBattle;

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
