using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>Stands in for the unit base on a mover's object: only its state is read.</summary>
public sealed class StateProbeUnit : Behaviour, IAICharacterState
{
    public EnumAICharacterState state = EnumAICharacterState.Move;

    public EnumAICharacterState GetCurState() => state;
}
