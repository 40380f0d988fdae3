/*
 * Bundles the positions, scale, rewards and buffs that EffectModel turns into briefs; a default
 * value yields none.
 */
using System.Numerics;
using Rampart.Client.Widgets;

namespace Rampart.Client.Ui;

/// <summary>What the collect-effect builders start from.</summary>
public struct CollectEffectParam
{
    public Vector3 screen_pos_start;
    /// <summary>
    /// Matched to reward_list by index, with screen_pos_start as the fallback.
    /// </summary>
    public List<Vector3>? screen_pos_start_list;
    public Vector3 scale_start;
    public Vector3 screen_pos_end;
    public List<Reward>? reward_list;
    public List<BuffReward>? buff_list;
    public bool play_immediately;
    public bool m_is_lucky_bag;
    public bool m_end_pos_need_move;
}
