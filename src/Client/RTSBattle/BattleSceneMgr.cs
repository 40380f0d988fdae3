using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The battle scene's manager: one while a battle scene is loaded, none otherwise.</summary>
public sealed partial class BattleSceneMgr : Behaviour
{
    public static BattleSceneMgr? Instance { get; private set; }

    /// <summary>True while the battle runs stand-alone in its test scene (local table files, no scripts).</summary>
    public static bool IsSimulator { get => ClientState.Of<SimulatorSwitch>().on; set => ClientState.Of<SimulatorSwitch>().on = value; }

    public BattleState m_battle_state = BattleState.NotStart;

    private RTSBattleConfig m_battle_config = new();
    // Every draw of a battle comes from here, never from the engine's source that particles and sounds share.
    private IRandomSource m_random = new SeededRandom(0);
    /// <summary>Attacker kinds (rockets counted as soldiers) whose first target has been marked this battle.</summary>
    public readonly HashSet<EnumAICharacterType> m_selected_target_ai_type_set = new();

    /// <summary>The health-bar pool of the scene.</summary>
    public BloodBarMgr? BloodBarMgr;

    public BloodBarMgr? GetBloodBarMgr() => BloodBarMgr;

    public RTSBattleConfig GetBattleConfig() => m_battle_config;
    public void SetBattleConfig(RTSBattleConfig config) => m_battle_config = config;
    public IRandomSource GetRandom() => m_random;
    /// <summary>Starts the battle's random sequence; the same seed replays the same draws.</summary>
    public void SeedRandom(int seed) => m_random = new SeededRandom(seed);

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
