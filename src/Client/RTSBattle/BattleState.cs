namespace Rampart.Client;

/// <summary>Where the strategy battle stands.</summary>
public enum BattleState
{
    NotStart,
    Start,
    Win,
    Lose,
    Retreat,
}
