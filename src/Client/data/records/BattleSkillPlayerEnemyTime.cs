using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>One skill's time for one card: the player's side first, the enemy's second.</summary>
public sealed class BattleSkillPlayerEnemyTime : BaseData
{
    public List<int>? list;

    public bool TryParse(JSONObject json) => BaseDataUtil.TryParse(json, out list);
}
