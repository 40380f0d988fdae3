using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The reward widget's entry points the UI library calls. It keeps what it was asked to show;
/// the reward item pool that draws it is not built yet.
/// </summary>
public class MRReward : Behaviour
{
    public Action<Transform>? m_trans_callback;
    public Action<Transform>? m_clk_callback;
    public string? m_reward_type;
    public string? m_icon_name;

    public void UpdateView(string? reward_type, Action<Transform>? trans_callback, Action<Transform>? clk_callback)
    {
        m_reward_type = reward_type;
        m_trans_callback = trans_callback;
        m_clk_callback = clk_callback;
    }

    public void UpdateView(string? icon_name) => m_icon_name = icon_name;
}
