namespace Rampart.Client.Ui;

/// <summary>A buff the player collects; the collect effects read only its id.</summary>
public sealed record BuffReward(int m_id);
