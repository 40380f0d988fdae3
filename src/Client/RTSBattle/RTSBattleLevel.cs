namespace Rampart.Client;

/// <summary>A battle level's record: its defender troops in configuration order.</summary>
public sealed class RTSBattleLevel
{
    public int id;
    public List<RTSBattleTroop> battleTroopList = new();
}
