namespace Rampart.Client.RTSBattle;

/// <summary>The battle as its units and skills see it; the members below are the ones that are not already the manager's own.</summary>
public sealed partial class BattleSceneMgr : IBattleContext
{
    bool IBattleContext.IsSimulator => IsSimulator;

    string IBattleContext.PluginName => PluginName;

    bool IBattleContext.IsHellFireMissleGoing { get => IsHellFireMissleGoing; set => IsHellFireMissleGoing = value; }

    ISet<EnumAICharacterType> IBattleContext.SelectedTargetKinds => m_selected_target_ai_type_set;

    void IBattleContext.WithMovingAttackMeEnemies(AICharacterBase u, Action<AICharacterBase, OrderedDictionary<EnumAICharacterType, List<AICharacterBase>>> step) =>
        WithMovingAttackMeEnemies(u, step);
}
