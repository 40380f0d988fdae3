namespace Rampart.Client.RTSBattle;

/// <summary>The root of the level configuration: every level (the first of a repeated id wins).</summary>
[Serializable]
public sealed class RTSBattleLevelConfig
{
    public List<RTSBattleLevel> battleLevelList = new();

    public static RTSBattleLevelConfig CreateEditorInstance()
    {
        var config = new RTSBattleLevelConfig();
        config.battleLevelList.Add(RTSBattleLevel.CreateEditorInstance());
        return config;
    }
}
