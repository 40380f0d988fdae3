using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>Shows which level record a placed block stands for.</summary>
public sealed class RTSBattleBuildingEditor : Behaviour
{
    public RTSBattleBuilding? BattleBuilding;
}
