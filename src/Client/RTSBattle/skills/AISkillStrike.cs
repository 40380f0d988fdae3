using System.Numerics;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// What the two strike skills share: the damage of one unit by its kind and the area hit, which
/// bypass the normal attack rules (no defence, no counters, attack type None).
/// </summary>
public abstract class AISkillStrike : AISkillBase
{
    /// <summary>Soldiers, tanks and armoured vehicles, planes, rockets, then towers, buildings and walls.</summary>
    public float[] m_coefficient = new float[5];

    public void Init(BattleSceneMgr? battle_mgr, Grid? location, int range, float duration, float rate, int type, float[] coefficient,
        int value, float scale, int associate_skill_value, float associate_skill_rate)
    {
        base.Init(battle_mgr, location, range, duration, rate, type, value, scale, associate_skill_value, associate_skill_rate);
        m_coefficient = coefficient;
    }

    // A missing coefficient counts 0: a short list strikes that kind harmlessly.
    private float Coefficient(int i) => i < m_coefficient.Length ? m_coefficient[i] : 0f;

    /// <summary>The damage of one unit of the given kind, cut towards zero; the defences' reduction applies to towers, buildings and walls.</summary>
    public int CalDamage(EnumAICharacterType character_type, AICharacterBase unit)
    {
        switch (character_type)
        {
            case EnumAICharacterType.Solider: return (int)(Coefficient(0) * m_value);
            case EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle: return (int)(Coefficient(1) * m_value);
            case EnumAICharacterType.Plane: return (int)(Coefficient(2) * m_value);
            case EnumAICharacterType.Rocket: return (int)(Coefficient(3) * m_value);
            case EnumAICharacterType.Tower or EnumAICharacterType.Building or EnumAICharacterType.Wall:
                return Math.Max(0, (int)(Coefficient(4) * m_value * (1 - unit.SkillDamageReduction)));
            default: return 0;
        }
    }

    protected static void ShakeCamera() => BattleUtil.ShakeCamera(BattleUtil.CameraShakeDefaultStrength, 20, 1f);

    /// <summary>Every defence and defender inside the circle around the centre is hit; mines inside explode.</summary>
    protected void AreaHit(Vector3 centre)
    {
        var mgr = Battle;
        if (mgr is null) return;
        foreach (var u in mgr.GetTowerList()) Hit(centre, u, EnumAICharacterType.Tower);
        foreach (var u in mgr.GetDefendTroop())
        {
            if (!Hit(centre, u, u.GetCharacterType())) continue;
            var shadow = u.GetShadowTrans() ?? u.Transform;
            LoadEffect("bomb_decrease_troop_damage_" + (int)u.GetCharacterType(), shadow, removeAfterDuration: true, null);
        }
        foreach (var u in mgr.GetWallList()) Hit(centre, u, EnumAICharacterType.Wall);
        foreach (var u in mgr.GetBuildingList()) Hit(centre, u, EnumAICharacterType.Building);
        foreach (var u in mgr.GetLandMine())
        {
            if (IsDead(u) || !InArea(centre, u)) continue;
            u.PreForceChangeState();
            u.SetCurState(EnumAICharacterState.Die);
            u.PreDie();
        }
    }

    private bool Hit(Vector3 centre, AICharacterBase u, EnumAICharacterType as_type)
    {
        if (!InArea(centre, u)) return false;
        u.OnAttacked(CalDamage(as_type, u), EnumAttackType.None, u.FindNearestHittedPoint(Transform), Vector3.Zero);
        return true;
    }
}
