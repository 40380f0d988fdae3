using Rampart.Client.RTSBattle;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>A troop of the tests: a unit of the troop class with nothing but its values.</summary>
public sealed class SkillProbeTroop : AICharacterTroop
{
}
