/*
 * Carries the kind, start, scale and end of one effect out of EffectModel's builders.
 */
using System.Numerics;
using Rampart.Client.Widgets;

namespace Rampart.Client.Ui;

/// <summary>One collect effect to play.</summary>
public struct CollectEffectBrief
{
    public COLLECT_EFFECT_TYPE collect_efffect_type;
    public Vector3 screen_pos_start;
    public Vector3 scale_start;
    public Reward? reward;
    public string? icon_name;
    public string? m_template_name;
    public Vector3 screen_pos_end;
    public int m_collect_count;
    /// <summary>
    /// ParseReward puts the end point here; EffectModel leaves screen_pos_end at zero.
    /// </summary>
    public Vector3 init_wrold_pos_end;
    public bool play_immediately;
    public Vector3 m_dragon_trial_pos;
    public bool m_end_pos_need_move;
}
