/*
 * Gives tests a concrete tower that adds nothing to AICharacterTower.
 */
using Rampart.Client.RTSBattle;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class SkillProbeTower : AICharacterTower
{
}
