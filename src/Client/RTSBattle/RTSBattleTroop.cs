namespace Rampart.Client.RTSBattle;

/// <summary>A defender troop of a battle level.</summary>
[Serializable]
public sealed class RTSBattleTroop
{
    public int id;
    public int level;
    public int posId;
    /// <summary>1-based position of the route in the level's list; 0 or less: no patrol.</summary>
    public int patrolRoutineId;
    public int attack;
    public int defence;
    public int hp;
    /// <summary>Run-time link; never in the text.</summary>
    [NonSerialized] public RTSPatrolRoutine? patrolRoutine;

    public static RTSBattleTroop CreateEditorInstance() =>
        new() { id = 0, level = 1, posId = 40012, attack = 100, defence = 100, hp = 100 };
}
