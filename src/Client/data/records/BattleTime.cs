using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>The skill-timing resource: timings per skill id, and the other battle timings.</summary>
public sealed class BattleTime : BaseData
{
    public Dictionary<int, BattleSkillTime>? skill_time_dict;
    public BattleOtherTime? other_time;

    /// <summary>Reads "skill"; only when that succeeds, "other".</summary>
    public bool TryParse(JSONObject json)
    {
        if (!BaseDataUtil.TryParse(json["skill"], out skill_time_dict)) return false;
        bool ok = BaseDataUtil.TryParse(json["other"], out BattleOtherTime other);
        other_time = other;
        return ok;
    }
}
