using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Tween;
using Rampart.Widgets;

namespace Rampart.Client.RTSBattle;

/// <summary>A floating command-point number: rises, fades during the rest of the rise, then goes back to its pool.</summary>
public sealed class CommandNum : Behaviour
{
    public CommandNumMgr? m_mgr;
    public Transform? m_num_lb;
    public TweenAlpha? m_tween_alpha;
    /// <summary>What the number stands over (the dying unit).</summary>
    public Transform? m_follow_target;

    public void Init(int command_points, Transform? target)
    {
        GameObject.SetActive(true);
        m_mgr = FindPool();
        m_tween_alpha = GetComponent<TweenAlpha>();
        m_num_lb = MRUI.FindTrans(Transform, "command_num");
        if (m_num_lb?.GetComponent<UILabel>() is { } label) label.Text = command_points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_follow_target = target;
        if (GetComponent<UIFollowTarget>() is { } follow) follow.target = target;
    }

    private CommandNumMgr? FindPool()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GetComponent<CommandNumMgr>() is { } mgr) return mgr;
        return null;
    }

    /// <summary>Rises <paramref name="move_up"/> over <paramref name="duration"/>; fades from <paramref name="fade_delay"/> on.</summary>
    public void DoMotion(float move_up, float duration, float fade_delay)
    {
        if (m_num_lb != null)
        {
            var label = m_num_lb;
            Tweens.Kill(label);
            label.TweenLocalMoveY(move_up, duration).OnComplete(() =>
            {
                label.LocalPosition = System.Numerics.Vector3.Zero;
                if (m_mgr != null) m_mgr.FreeCommandNum(this);
            });
        }
        if (m_tween_alpha != null)
        {
            m_tween_alpha.Value = 100;
            m_tween_alpha.Delay = fade_delay;
            m_tween_alpha.Duration = duration - fade_delay;
            m_tween_alpha.PlayForward();
        }
    }
}
