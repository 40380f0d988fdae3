/*
 * Reacts to damage on a building unit and plays out its destruction. OnAttacked lets the base
 * class apply the hit and then lights the fire once; Die hides the children and schedules
 * LoadRuins and LoadExplode by name, each after its own delay. Those two hand over to static
 * helpers that work on a plain AICharacterBase, so they rely on nothing specific to buildings.
 * BuildingType has to be set before Init, which uses it to find the warehouse's drop effect.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>A camp, warehouse or other building: a target that burns when low, collapses into ruins and explodes.</summary>
public class AICharacterBuilding : AICharacterBase
{
    public const string FireEffect = "building_fire";
    public const string MainBaseRuin = "rts_building_damage_13";
    public const string BuildingRuin = "rts_building_damage_8";

    public bool IsMainBase { get; set; }
    private EnumAIBuildingType m_building_type;
    public EnumAIBuildingType BuildingType { get => m_building_type; set => m_building_type = value; }
    protected bool m_low_health_changed;

    public bool LowHealthChanged => m_low_health_changed;

    /// <summary>
    /// The enum's number is part of the content name: a type with value 4 looks for
    /// "rts_building_4_eff". Renumbering the enum would break the lookup.
    /// </summary>
    private string DropEffectName => "rts_building_" + (int)m_building_type + "_eff";

    public override void Init()
    {
        base.Init();
        if (m_building_type != EnumAIBuildingType.Warehouse) return;
        var eff = FindDescendant(Transform, DropEffectName, includeInactive: true);
        // While scouting the warehouse keeps showing what it drops.
        if (eff != null && Battle is { IsDestroyed: false } battle && battle.GetSceneState() != EnumSceneState.Detect)
            eff.GameObject.SetActive(false);
    }

    public void WarehhouseStopDrop()
    {
        var eff = FindDescendant(Transform, DropEffectName, includeInactive: true);
        if (eff != null) eff.GameObject.SetActive(false);
    }

    public override void OnAttacked(int damage, EnumAttackType attack_type, Transform? hitted_point, Vector3 local_position)
    {
        base.OnAttacked(damage, attack_type, hitted_point, local_position);
        // Runs after the base call, so state and health already include this hit. A killing blow
        // lights no fire, and the flag keeps later hits from stacking further fires.
        if (m_cur_state == EnumAICharacterState.Die || m_low_health_changed || !IsLowHealth()) return;
        ApplyCoverLook();
        BattleFx.Get(FireEffect, Transform, false, null);
        m_low_health_changed = true;
    }

    public override void Die()
    {
        Invoke(nameof(LoadRuins), DelayLoadRuin);
        Invoke(nameof(LoadExplode), DelayLoadExplode);
        BattleUtil.SetChildrenActive(false, Transform);
        if (m_building_type == EnumAIBuildingType.Camp && Battle is { IsDestroyed: false } battle
            && battle.GetCurFloorId() == UtilUserData.GetNewhandGuideFloor())
            MsgManager.BroadcastToLua(battle.PluginName + ":action_newhand_camp_destroyed", "");
    }

    public void LoadRuins() => LoadRuinsOf(this, IsMainBase ? MainBaseRuin : BuildingRuin);

    public void LoadExplode() => LoadExplodeOf(this);

    /// <summary>The ruin under the scene's "damage_root", kept, at the unit's position.</summary>
    internal static void LoadRuinsOf(AICharacterBase u, string name)
    {
        var root = u.Battle is { IsDestroyed: false } battle ? FindDescendant(battle.Transform, "damage_root", includeInactive: true) : null;
        // Read before the load, so the callback needs only this copy and not the unit.
        var pos = u.Transform.Position;
        BattleFx.Get(name, root, false, go => { if (go != null) go.Transform.Position = pos; });
    }

    /// <summary>The explosion of the unit's type at its position; types 0 and 1 also shake the camera and the trees.</summary>
    internal static void LoadExplodeOf(AICharacterBase u)
    {
        var pos = u.Transform.Position;
        var mgr = u.Battle;
        BattleFx.Get("explode_building_" + u.GetExplodeType(), mgr?.EffectRoot, true, go => { if (go != null) go.Transform.Position = pos; });
        // Type 2 loads "explode_building_2" and stops here; type 1 goes on to both shakes.
        if (u.GetExplodeType() > 1) return;
        BattleUtil.ShakeCamera(BattleUtil.CameraShakeDefaultStrength, 20, 1f);
        mgr?.NotifyTreeShake(pos, u.Config.tree_shake_time);
    }
}
