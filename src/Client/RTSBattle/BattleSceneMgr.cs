using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The battle scene's manager: one while a battle scene is loaded, none otherwise.</summary>
public sealed class BattleSceneMgr : Behaviour
{
    public static BattleSceneMgr? Instance { get; private set; }

    /// <summary>True while the battle runs stand-alone in its test scene (local table files, no scripts).</summary>
    public static bool IsSimulator { get => ClientState.Of<SimulatorSwitch>().on; set => ClientState.Of<SimulatorSwitch>().on = value; }

    public BattleState m_battle_state = BattleState.NotStart;

    /// <summary>True only while the battle runs (not before it, not after its end).</summary>
    public bool IsRTSBattleStartAndNotWin() => m_battle_state == BattleState.Start;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

internal sealed class SimulatorSwitch
{
    public bool on;
}
