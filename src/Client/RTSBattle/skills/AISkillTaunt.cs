/*
 * Puts a decoy unit on the skill's effect object and makes it the attack target of defenders and
 * towers in the area. StartEffect loads the effect, adds the decoy and scans at once, then rescans
 * on a timer to catch newcomers. OnEndSkill releases the taunted units first and only then
 * disposes of effect and decoy.
 */
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>An invincible decoy draws the defenders and towers that come into its area, each once.</summary>
public sealed class AISkillTaunt : AISkillBase
{
    public const float TauntInterval = 0.1f;
    public const string EndClip = "EFF_skill6_ani";
    public readonly HashSet<AICharacterBase> m_taunted_ai_set = new();
    // The set in taunt order: releases walk it in that order.
    private readonly List<AICharacterBase> m_taunted_order = new();
    public AICharacterBase? m_taunt_ai;

    public override void StartEffect()
    {
        var root = Battle?.EffectRoot ?? Transform;
        LoadEffect(m_effect_name, root, removeAfterDuration: false, go =>
        {
            if (go == null) return;
            m_effect = go;
            go.Transform.Position = Transform.Position;
        });
        // The decoy is a component of the effect object, so without the effect there is nothing to
        // taunt with and no scan is started.
        if (m_effect == null) return;
        CreateTauntAI();
        TauntEnemyInRange();
        InvokeRepeating(nameof(TauntEnemyInRange), TauntInterval, TauntInterval);
    }

    public void CreateTauntAI()
    {
        if (m_effect == null || Battle is null) return;
        var ai = m_effect.AddComponent<AICharacterBase>();
        // CancelTaunted compares this ID with the unit's m_taunted_id, so a unit taunted since by
        // another decoy is left alone.
        ai.SetID(Battle.GetAssignedID());
        ai.SetAStarMap(Battle.NavigateMap);
        // OnAttacked returns at once for an invincible unit, so the decoy loses no health however
        // long it is shot at.
        ai.IsInvincible = true;
        ai.SetBattleSceneMgr(m_battle_mgr);
        ai.Init();
        m_taunt_ai = ai;
    }

    public void TauntEnemyInRange()
    {
        if (Battle is null || m_taunt_ai is null) return;
        var centre = Centre;
        foreach (var u in Battle.GetDefendTroop()) TryTaunt(centre, u);
        foreach (var u in Battle.GetTowerList()) TryTaunt(centre, u);
    }

    private void TryTaunt(System.Numerics.Vector3 centre, AICharacterBase u)
    {
        if (IsDead(u) || m_taunted_ai_set.Contains(u) || !InArea(centre, u)) return;
        Taunt(u);
    }

    public void Taunt(AICharacterBase u)
    {
        // A unit already in the set is skipped, because Taunted forces it to Idle and repeating
        // that at each scan would keep interrupting its attack.
        if (m_taunt_ai is null || !m_taunted_ai_set.Add(u)) return;
        m_taunted_order.Add(u);
        u.Taunted(m_taunt_ai);
    }

    public void CancelTaunt(AICharacterBase u)
    {
        if (m_taunt_ai is null || !m_taunted_ai_set.Remove(u)) return;
        m_taunted_order.Remove(u);
        u.CancelTaunted(m_taunt_ai);
    }

    public void CancelTaunt()
    {
        if (m_taunt_ai is not null)
            foreach (var u in m_taunted_order)
                if (u != null) u.CancelTaunted(m_taunt_ai);
        m_taunted_order.Clear();
        m_taunted_ai_set.Clear();
    }

    public override void OnEndSkill()
    {
        var effect = m_effect;
        var decoy = m_taunt_ai;
        // Releases must come while the decoy still exists, as CancelTaunted reads its ID.
        CancelTaunt();
        if (effect != null)
        {
            var animator = effect.GetComponent<Animator>();
            if (animator != null) animator.Enabled = true;
            float length = MRUI.GetAnimationClipLength(animator, EndClip, null);
            if (RTSEffectMgr.Instance is { } mgr)
                mgr.DestoryEffect(effect, length, () =>
                {
                    if (animator != null) animator.Enabled = false;
                    // A pooled effect must not carry the decoy into its next use.
                    if (decoy != null) Destroy(decoy);
                });
            else Destroy(effect, length);
        }
        m_effect = null;
    }
}
