using System.Globalization;
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// A building of a level. Its footprint is read from the building table; the anchor cell
/// <c>posId</c> is the footprint's cell with the smallest column and row.
/// </summary>
[Serializable]
public sealed class RTSBattleBuilding
{
    public int id;
    public int level;
    public int posId;
    public int attack;
    public int defence;
    public int hp;
    public EnumRTSBattleDirection direction = EnumRTSBattleDirection.Forward;
    /// <summary>The placed block object, set by the level builder and read by the battle set-up.</summary>
    public Transform? transform;

    /// <summary>(width, depth) in cells after the facing: Left and Right swap them.</summary>
    public (float w, float d) GetBuildingSizeWithDirection()
    {
        var (w, d) = RTSBattleGameData.GetBuildingSizeByBuildingId(id);
        return direction is EnumRTSBattleDirection.Left or EnumRTSBattleDirection.Right ? (d, w) : (w, d);
    }

    public Vector3 GetCenterPosition() => RTSBattleUtil.FootprintCenter(posId, GetBuildingSizeWithDirection());

    /// <summary>The anchor cell's centre computed back from a centre, with the size before the facing.</summary>
    public Vector3 GetRightTopPosition(Vector3 center) => RTSBattleUtil.FootprintAnchor(center, RTSBattleGameData.GetBuildingSizeByBuildingId(id));

    public Vector3 GetScale()
    {
        var (w, d) = RTSBattleGameData.GetBuildingSizeByBuildingId(id);
        return new Vector3(w, 1, d);
    }

    public bool IsClickInScoutMode() => id is (>= 1 and <= 13) or 25 or 26 or 31;

    /// <summary>The 1-based position of the highest level threshold at or below the level, as text; "1" when none is.</summary>
    public string GetPrefabModeIdx()
    {
        int index = 1;
        var m = RTSBattleGameData.GetBuildingRPGById(id)?.M;
        if (m is not null)
            for (int i = 0; i < m.Count; i++)
                if (m[i] <= level) index = i + 1;
        return index.ToString(CultureInfo.InvariantCulture);
    }

    public static RTSBattleBuilding CreateEditorInstance() =>
        new() { id = 8, level = 1, posId = 32016, attack = 100, defence = 100, hp = 100, direction = EnumRTSBattleDirection.Left };
}
