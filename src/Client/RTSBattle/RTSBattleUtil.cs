namespace Rampart.Client;

/// <summary>
/// Battle level records from the level configuration, read on first use: a JSON object from level
/// id to {"battleTroopList": [{"id": troop}, ...]}. The built-in text "Config/rts_battle_level".
/// </summary>
public static class RTSBattleUtil
{
    public const int DefaultLevel = 10101;
    public const string ConfigPath = "Config/rts_battle_level";

    /// <summary>Where the configuration text comes from (tests replace it).</summary>
    internal static Func<string?> s_config_reader { get => S.s_config_reader; set => S.s_config_reader = value; }
    private static Dictionary<int, RTSBattleLevel>? s_levels { get => S.s_levels; set => S.s_levels = value; }

    /// <summary>The level's record; the record of 10101 for an unknown id; none when neither is configured.</summary>
    public static RTSBattleLevel? ReadBattleLevel(int level_id)
    {
        var levels = s_levels ??= Parse(s_config_reader());
        return levels.TryGetValue(level_id, out var level) ? level : levels.GetValueOrDefault(DefaultLevel);
    }

    /// <summary>Forgets the configuration so the next read loads it again.</summary>
    internal static void Reset() => s_levels = null;

    private static Dictionary<int, RTSBattleLevel> Parse(string? text)
    {
        var result = new Dictionary<int, RTSBattleLevel>();
        var root = new JSONObject(text);
        if (!JSONObject.IsObject(root)) return result;
        for (int k = 0; k < root.keys_count; k++)
        {
            var key = root.keys_at(k);
            if (!int.TryParse(key, out var id)) continue;
            var level = new RTSBattleLevel { id = id };
            var troops = root[key]?["battleTroopList"];
            for (int i = 0; troops is { IsArray: true } && i < troops.list_count; i++)
                level.battleTroopList.Add(new RTSBattleTroop { id = troops[i]?["id"]?.AsInt ?? 0 });
            result[id] = level;
        }
        return result;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Func<string?> s_config_reader = () => BuiltinText.Load(ConfigPath);
        public Dictionary<int, RTSBattleLevel>? s_levels;
    }
}
