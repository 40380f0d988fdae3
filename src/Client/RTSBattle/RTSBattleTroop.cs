namespace Rampart.Client;

/// <summary>One troop entry of a battle level.</summary>
public sealed class RTSBattleTroop
{
    public int id;
}
