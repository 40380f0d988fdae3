using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The editor's side of the level builder: what a placed block, troop or patrol route carries while
/// a level is edited. The builder says what it placed; the editor components and how they attach
/// stay here.
/// </summary>
public static class RTSBattleEditorDisplay
{
    /// <summary>The block's editor record.</summary>
    public static void ShowBuilding(GameObject block, RTSBattleBuilding building) =>
        block.AddComponent<RTSBattleBuildingEditor>().BattleBuilding = building;

    /// <summary>The troop's editor record.</summary>
    public static void ShowTroop(Transform troop_trans, RTSBattleTroop troop) =>
        troop_trans.GameObject.AddComponent<RTSBattleTroopEditor>().BattleTroop = troop;

    /// <summary>A "patrol_item" under the parent showing the route: one cell-sized cube per point.</summary>
    public static Transform ShowPatrolRoutine(Transform? parent, RTSPatrolRoutine route)
    {
        var item = new GameObject("patrol_item");
        item.Transform.SetParent(parent, false);
        item.AddComponent<RTSBattleRTSPatrolRoutineEditor>().Show(route);
        return item.Transform;
    }
}
