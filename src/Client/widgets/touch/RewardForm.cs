using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Holds the reward record a clicked button opens the reward dialog with.</summary>
public sealed class RewardForm : Behaviour
{
    public Reward? m_reward;
}
