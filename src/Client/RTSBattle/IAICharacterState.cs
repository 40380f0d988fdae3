namespace Rampart.Client.RTSBattle;

/// <summary>What the movers read of the battle unit on their object: its current state.</summary>
public interface IAICharacterState
{
    EnumAICharacterState GetCurState();
}
