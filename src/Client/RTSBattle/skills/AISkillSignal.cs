/*
 * Picks its objective in Init, then shows the signal effect and, after that effect's delay, makes
 * itself the battle's current signal and tells the troops where to go. The battle holds one
 * current signal; m_validity tells a signal whether it has been replaced, which decides what
 * OnEndSkill may undo.
 */
namespace Rampart.Client.RTSBattle;

/// <summary>
/// Gives every attacking troop one objective: the building next to the click, or the clicked ground.
/// A newer signal takes over; the replaced one then ends without releasing anybody.
/// </summary>
public sealed class AISkillSignal : AISkillBase
{
    public AICharacterBase? m_target;
    public bool m_validity;

    public override void Init(BattleSceneMgr? battle_mgr, Grid? location, int range, float duration, float rate, int type, int value,
        float scale, int associate_skill_value, float associate_skill_rate)
    {
        base.Init(battle_mgr, location, range, duration, rate, type, value, scale, associate_skill_value, associate_skill_rate);
        m_validity = true;
        // Reads m_range, so it follows base.Init. The target is picked once here; null means the
        // ground at m_grid_location is the objective.
        m_target = location is null ? null : Battle?.FindEnemyBuilding(location, m_range);
        if (m_target?.GetCenterGrid() is { } centre) m_grid_location = centre;
    }

    public void SetValidity(bool validity) => m_validity = validity;
    public bool GetValidity() => m_validity;
    public AICharacterBase? GetTarget() => m_target;

    public override void StartEffect()
    {
        LoadEffect(m_effect_name, Transform, removeAfterDuration: false, go =>
        {
            if (go == null) return;
            m_effect = go;
            // A building without a signal point is marked at its own position.
            if (m_target is not null) go.Transform.Position = (m_target.GetSignalPoint() ?? m_target.Transform).Position;
        });
        Invoke(nameof(DoSignal), EffectDelay(m_effect_name));
    }

    public void DoSignal()
    {
        if (Battle is null) return;
        if (m_target is not null) LoadEffect("signal_drop_building", m_target.Transform, removeAfterDuration: true, null);
        // The old signal must be marked invalid before this one takes its place, since
        // GetCurrentSignal would no longer return it afterwards.
        Battle.GetCurrentSignal()?.SetValidity(false);
        Battle.SetCurrentSignal(this);
        NotifySignal();
    }

    public void NotifySignal()
    {
        if (Battle is null) return;
        if (m_target is null)
        {
            if (m_grid_location is not null) Battle.NotifySignalToGround(m_grid_location, Battle.GetBattleConfig().signal_range);
        }
        else Battle.NotifySignalToBuilding(m_target);
    }

    /// <summary>A troop created while this signal is current follows it too.</summary>
    public void NotifySignalSingle(AICharacterBase troop)
    {
        if (Battle is null) return;
        if (m_target is null)
        {
            if (m_grid_location is not null) Battle.NotifySignalToGroundSingle(m_grid_location, troop, Battle.GetBattleConfig().signal_range);
        }
        else Battle.NotifySignalToBuildingSingle(m_target, troop);
    }

    // The effect goes with the skill object.
    public override void OnEndSkill()
    {
        // With signal A replaced by B, A has m_validity false and returns here; going on would end
        // the signal for troops now following B.
        if (!m_validity || Battle is null) return;
        Battle.NotifySignalEnd();
        if (ReferenceEquals(Battle.GetCurrentSignal(), this)) Battle.SetCurrentSignal(null);
    }
}
