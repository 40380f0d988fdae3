/*
 * Relays battle events to the defence by walking one of the per-kind lists that DivideBuilding
 * fills, so an order whose list is empty does nothing.
 */
using System.Numerics;

namespace Rampart.Client.RTSBattle;

/// <summary>The group orders that reach the static defences and towers.</summary>
public sealed partial class BattleSceneMgr
{
    partial void OnNotifyWarehouseStopDrop()
    {
        foreach (var u in m_defender_building_list)
            if (u is AICharacterBuilding b && b.BuildingType == EnumAIBuildingType.Warehouse) b.WarehhouseStopDrop();
    }

    public void NotifyTreeShake(Vector3 position, float duration)
    {
        foreach (var u in m_defender_bush_list)
            if (u is AICharacterBush b) b.ExplodeShake(position, duration);
    }

    public void NotifyGeneralTower3Open()
    {
        float speed = m_battle_config.general_tower3_attack_open_close_speed;
        // Towers of all building types get the call; unlike the warehouse order, nothing is
        // filtered here.
        foreach (var u in m_defender_tower_list)
            if (u is AICharacterTower t) t.GeneralTower3Open(speed);
    }

    public void NotifyGeneralTower3Close()
    {
        // Closing passes a fixed 1.0, whereas opening reads its speed from the battle config.
        foreach (var u in m_defender_tower_list)
            if (u is AICharacterTower t) t.GeneralTower3Close(1.0f);
    }
}
