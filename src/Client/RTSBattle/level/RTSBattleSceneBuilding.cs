/*
 * Dresses one placed block with what its building record asks for. The level builder adds the
 * component to a fresh block and calls LoadBuilding, which places the block, hangs the model and
 * base under its child roots and sizes the click box. SetMode then runs at the end of loading and
 * again on each mode change, reading the stored record.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>The component of a placed building block: loads the building's model and base.</summary>
public sealed class RTSBattleSceneBuilding : Behaviour
{
    public RTSBattleBuilding? battleBuilding;

    public void LoadBuilding(RTSBattleBuilding building, EnumRTSBattleSceneMode mode, int terrain_id)
    {
        // Stored first because SetMode, called further down, asks this record whether the building
        // is clickable; without a record the click box stays off.
        battleBuilding = building;
        SetTransName(building.id, building.posId);
        SetDirection(building.direction);
        Transform.Position = building.GetCenterPosition();
        RTSBattleUtil.LoadBuildingPrefab(building, null, null, Transform.Find("main_root"));
        if (!RTSBattleGameData.IsBuildingBaseNeedHide(building.id))
        {
            var scale = building.GetScale();
            RTSBattleUtil.LoadBattleScenePrefab(RTSBattleUtil.GetBuildingBasePrefabName(building.id, terrain_id), (_, t) =>
            {
                // The loader can hand over null, in which case the building stands without a base.
                if (t != null) t.LocalScale = scale;
            }, null, Transform.Find("base_root"));
        }
        var collider = Transform.Find("block_collider_root");
        if (collider != null) collider.LocalScale = building.GetScale();
        else Debuger.LogWarning("[RTSBattleSceneBuilding] " + GameObject.Name + " has no block_collider_root: the building cannot be clicked.");
        SetMode(mode);
        if (mode == EnumRTSBattleSceneMode.Editor) RTSBattleEditorDisplay.ShowBuilding(GameObject, building);
    }

    /// <summary>The click box is live only while scouting, and only for buildings clickable then.</summary>
    public void SetMode(EnumRTSBattleSceneMode mode)
    {
        var collider = Transform.Find("block_collider_root");
        if (collider != null) collider.GameObject.SetActive(mode == EnumRTSBattleSceneMode.Scout && (battleBuilding?.IsClickInScoutMode() ?? false));
    }

    /// <summary>
    /// Building 12 on cell 3205 becomes "[12][3205]block_item".
    /// </summary>
    public void SetTransName(int id, int pos_id) => GameObject.Name = "[" + id + "][" + pos_id + "]block_item";

    public void SetDirection(EnumRTSBattleDirection direction) => Transform.Rotation = RTSBattleUtil.GetQuaternion(direction);

    public void SetDirection() { }

    public void Unload() { }

    public void ShowSmoke() { }

    public void ShowRuins() { }
}
