namespace Rampart.Client.RTSBattle;

/// <summary>One battle level: terrain, buildings, defenders, patrol routes, dispatch areas and decorations.</summary>
[Serializable]
public sealed class RTSBattleLevel
{
    public int terrainId;
    public int levelId;
    public List<RTSBattleBuilding> battleBuildingList = new();
    public List<RTSBattleTroop> battleTroopList = new();
    /// <summary>Defenders name their route by 1-based position in this list.</summary>
    public List<RTSPatrolRoutine> patrolRoutineList = new();
    public List<RTSDispatchArea> dispatchAreaList = new();
    public List<RTSExtraItem> extraItemList = new();
    public int cameraEnterAnimId;

    public static RTSBattleLevel CreateEditorInstance()
    {
        var level = new RTSBattleLevel { levelId = 1, terrainId = 1 };
        level.battleBuildingList.Add(RTSBattleBuilding.CreateEditorInstance());
        level.battleTroopList.Add(RTSBattleTroop.CreateEditorInstance());
        level.patrolRoutineList.Add(RTSPatrolRoutine.CreateEditorInstance());
        level.dispatchAreaList.Add(RTSDispatchArea.CreateEditorInstance());
        return level;
    }
}
