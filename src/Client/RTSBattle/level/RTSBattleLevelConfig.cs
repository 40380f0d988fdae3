using System.Numerics;
using Rampart.Engine;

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

/// <summary>Facing of a placed building or area; any other value gives no rotation.</summary>
public enum EnumRTSBattleDirection
{
    Forward = 0,
    Backward = 1,
    Left = 2,
    Right = 3,
}

/// <summary>A patrol route: position ids in walking order.</summary>
[Serializable]
public sealed class RTSPatrolRoutine
{
    public List<int> points = new();

    public static RTSPatrolRoutine CreateEditorInstance() => new() { points = new List<int> { 3205, 3206, 3207 } };
}

/// <summary>An area of <c>id</c> by <c>id</c> cells where the attacker may drop troops.</summary>
[Serializable]
public sealed class RTSDispatchArea
{
    public int id;
    public int posId;
    public EnumRTSBattleDirection direction;
    /// <summary>The placed area object, set by the level builder.</summary>
    public Transform? transform;

    public (float w, float d) GetBuildingSizeWithDirection() => (id, id);

    public Vector3 GetCenterPosition() => RTSBattleUtil.FootprintCenter(posId, GetBuildingSizeWithDirection());

    public Vector3 GetRightTopPosition(Vector3 center) => RTSBattleUtil.FootprintAnchor(center, (id, id));

    public static RTSDispatchArea CreateEditorInstance() => new() { id = 1, posId = 32024, direction = EnumRTSBattleDirection.Forward };
}

/// <summary>A decoration standing at a cell's centre.</summary>
[Serializable]
public sealed class RTSExtraItem
{
    public int id;
    public int posId;
    public float angle;
}
