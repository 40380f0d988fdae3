/*
 * Plays the strike's effect at once and lands the damage on a timed call, both timed by the effect
 * itself.
 */
using Rampart.Client.Ui;

namespace Rampart.Client.RTSBattle;

/// <summary>The artillery strike: one area hit around the clicked cell after the effect's delay.</summary>
public sealed class AISkillCannon : AISkillStrike
{
    public override void StartEffect()
    {
        LoadEffect(m_effect_name, Transform, removeAfterDuration: false, go =>
        {
            if (go == null) return;
            ScaleParticles.AddScaleParticleComp(go);
            ScaleParticles.Scale(go, m_scale);
        });
        m_effect = FindEffect(Transform, m_effect_name);
        // AISkillBase.Begin reads the duration only after StartEffect returns, so this replaces
        // the configured value before the end is scheduled.
        m_duration = EffectDuration(m_effect_name);
        Invoke(nameof(DoDamage), EffectDelay(m_effect_name));
    }

    public void DoDamage()
    {
        ShakeCamera();
        var cfg = Battle?.GetBattleConfig();
        Battle?.NotifyTreeShake(Centre, cfg?.tree_shake_time ?? 0);
        AreaHit(Centre);
    }
}
