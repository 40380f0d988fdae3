using Rampart.Client.Core;

namespace Rampart.Client.Data;

public static partial class GameData
{
    public const string BattleTimeResource = "skill_time_0914";

    /// <summary>Loads the built-in timing resource into a new record; the record is made even when reading fails part-way.</summary>
    public static void InitBattleTimeJSON(string json_name, ref BattleTime? field)
    {
        var json = new JSONObject(BuiltinText.LoadBytes(json_name), false);
        // A file that does not parse leaves the empty record, as the reader built it.
        _ = BaseDataUtil.TryParse(json, out BattleTime time);
        field = time;
    }

    /// <summary>The skill's time for the card, the player's side or the enemy's; 0 when the timing data have no such entry.</summary>
    public static int GetCardSkillTime(int card_id, int skill_id, bool is_player)
    {
        var list = Timing().skill_time_dict?.GetValueOrDefault(skill_id)?.card_time_dict?.GetValueOrDefault(card_id)?.list;
        int i = is_player ? 0 : 1;
        return list is not null && i < list.Count ? list[i] : 0;
    }

    public static int GetEnterLevel1Time() => Timing().other_time?.enter_level_1_time ?? 0;

    public static int GetEnterOtherLevelTime() => Timing().other_time?.enter_other_level_time ?? 0;

    public static int GetLeaveLevelTime() => Timing().other_time?.leave_level_time ?? 0;

    public static int GetSkipRoundTime() => Timing().other_time?.skip_round_time ?? 0;

    public static int GetControlRemovedTime() => Timing().other_time?.control_removed_time ?? 0;

    public static int GetSoulProtectedTime() => Timing().other_time?.soul_protected_time ?? 0;

    private static BattleTime Timing()
    {
        if (m_battle_time is null) InitBattleTimeJSON(BattleTimeResource, ref S.m_battle_time);
        return m_battle_time!;
    }
}
