using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// What the battle's units and skills ask of the battle they fight in: its tuning, random source
/// and state, its roots, the combatants by list and by query, the attack's tallies, and the notices
/// that go to other units. <see cref="BattleSceneMgr"/> is the battle; a unit reaches it through
/// <see cref="AICharacterBase.Battle"/> and a skill through <see cref="AISkillBase.Battle"/>, so the
/// units and skills name the manager only where they are handed it.
/// </summary>
public interface IBattleContext
{
    // ---- tuning, chance and state ----

    RTSBattleConfig GetBattleConfig();

    /// <summary>The battle's own random source: the same seed replays the same draws.</summary>
    IRandomSource GetRandom();

    /// <summary>The battle runs stand-alone in its test scene.</summary>
    bool IsSimulator { get; }

    EnumSceneState GetSceneState();

    int GetCurFloorId();

    /// <summary>The plug-in name the battle's bus actions begin with.</summary>
    string PluginName { get; }

    /// <summary>Set by the missile skill from its start to its end.</summary>
    bool IsHellFireMissleGoing { get; set; }

    /// <summary>Runs the call after that many game seconds, on the battle's own routines.</summary>
    Routine DelayTime(float seconds, Action callback);

    /// <summary>The battle scene is gone; a unit that outlives it asks nothing more of it.</summary>
    bool IsDestroyed { get; }

    // ---- roots and shared parts ----

    /// <summary>The battle scene's root; its descendants hold the tombstone and damage roots.</summary>
    Transform Transform { get; }

    Transform? EffectRoot { get; }

    Transform? BattleBulletRoot { get; }

    AStarMap? NavigateMap { get; }

    BloodBarMgr? GetBloodBarMgr();

    CommandNumMgr? GetCommandNumMgr();

    /// <summary>A fresh unit id: the battle's counter.</summary>
    int GetAssignedID();

    // ---- the combatants ----

    List<AICharacterBase> GetMyAttackerTroop();

    List<AICharacterBase> GetDefendTroop();

    List<AICharacterBase> GetLandMine();

    List<AICharacterBase> GetTowerList();

    List<AICharacterBase> GetBuildingList();

    List<AICharacterBase> GetWallList();

    AICharacterBase? FindTarget(AICharacterBase u, IReadOnlyDictionary<EnumAICharacterType, bool>? exclude = null);

    AICharacterBase? FindBushTarget(AICharacterBase bush);

    AICharacterBase? FindEnemyBuilding(Grid center, int range);

    void BuildingFindNearestTarget(AICharacterBase u, int range, ref float best_distance, ref AICharacterBase? best,
        IReadOnlyDictionary<EnumAICharacterType, bool>? exclude);

    List<AICharacterBase> FindRangeTargetList(AICharacterBase target, int range, Vector3 center);

    /// <summary>Fills <paramref name="result"/> as <see cref="FindRangeTargetList"/> answers, into a list from <see cref="RentRangeList"/>.</summary>
    void FindRangeTargets(AICharacterBase target, int range, Vector3 center, List<AICharacterBase> result);

    /// <summary>A list the battle keeps for splash hits; give it back with <see cref="ReturnRangeList"/> once walked.</summary>
    List<AICharacterBase> RentRangeList();

    void ReturnRangeList(List<AICharacterBase> list);

    List<AICharacterBase> FindRangeTargetListLandMine(AICharacterBase mine, int range);

    /// <summary>Runs the step on the enemies moving to attack the unit, with lists the battle reuses afterwards.</summary>
    internal void WithMovingAttackMeEnemies(AICharacterBase u, Action<AICharacterBase, OrderedDictionary<EnumAICharacterType, List<AICharacterBase>>> step);

    /// <summary>Attacker kinds whose first target has been marked this battle.</summary>
    ISet<EnumAICharacterType> SelectedTargetKinds { get; }

    Grid? FindNearestPlaceTombGrid(AICharacterBase unit);

    /// <summary>Cells a dead unit frees, made walkable by the battle's next grid update.</summary>
    void SetSoliderAStarMapWalkable(List<Grid> cells);

    // ---- the attack's tallies and notices ----

    void UpdateAttackerAliveNum(AICharacterBase unit);

    void AddCommandPoint(int bonus, GameObject obj);

    void NotifyTreeShake(Vector3 position, float duration);

    AISkillSignal? GetCurrentSignal();

    void SetCurrentSignal(AISkillSignal? signal);

    void NotifySignalToGround(Grid cell, float distance);

    void NotifySignalToGroundSingle(Grid cell, AICharacterBase u, float distance);

    void NotifySignalToBuilding(AICharacterBase target);

    void NotifySignalToBuildingSingle(AICharacterBase target, AICharacterBase u);

    void NotifySignalEnd();
}
