using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>The timings of one skill, per card id.</summary>
public sealed class BattleSkillTime : BaseData
{
    public Dictionary<int, BattleSkillPlayerEnemyTime>? card_time_dict;

    public bool TryParse(JSONObject json) => BaseDataUtil.TryParse(json, out card_time_dict);
}
