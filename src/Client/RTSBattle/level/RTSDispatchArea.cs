using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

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
