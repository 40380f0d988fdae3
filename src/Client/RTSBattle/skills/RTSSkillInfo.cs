using System.Text.Json.Nodes;

namespace Rampart.Client.RTSBattle;

/// <summary>One skill the player took into the attack, with its command-point prices.</summary>
public sealed class RTSSkillInfo
{
    public int m_id;
    public int m_type;
    public int value;
    public List<int> m_counter;
    public int m_duration;
    public int num_type;
    public int range;
    public int frequency;
    public List<int> m_command_point_list;
    public int m_used_time;
    public int associate_skill_frequency;
    public int associate_skill_value;
    public int effect_scale;

    public RTSSkillInfo()
    {
        m_counter = new List<int>();
        m_command_point_list = new List<int>();
    }

    /// <summary>
    /// The price of the n-th use; uses beyond the list cost its last entry. An empty list has no
    /// price (-1: the skill cannot be released); a use number below 1 is priced as the first use.
    /// </summary>
    public int GetCostCommandPoint(int n)
    {
        if (m_command_point_list.Count == 0) return -1;
        if (n < 1) n = 1;
        if (n > m_command_point_list.Count) n = m_command_point_list.Count;
        return m_command_point_list[n - 1];
    }

    /// <summary>A skill entry of the attack message; absent keys leave their field at 0 or empty.</summary>
    public static RTSSkillInfo FromJson(JsonObject o)
    {
        var r = new RTSSkillInfo
        {
            m_id = Int(o, "skill_id"),
            m_type = Int(o, "skill_type"),
            value = Int(o, "skill_value"),
            m_duration = Int(o, "skill_duration"),
            num_type = Int(o, "m_bound_type"),
            range = Int(o, "skill_range"),
            frequency = Int(o, "effect_frequency"),
            associate_skill_frequency = Int(o, "associate_skill_frequency"),
            associate_skill_value = Int(o, "associate_skill_value"),
            effect_scale = Int(o, "effect_scale"),
        };
        Ints(o, "counter_list", r.m_counter);
        Ints(o, "command_point_list", r.m_command_point_list);
        return r;
    }

    private static int Int(JsonObject o, string key) => o[key] is JsonValue v && TryInt(v, out int n) ? n : 0;

    private static bool TryInt(JsonValue v, out int n)
    {
        if (v.TryGetValue(out n)) return true;
        if (v.TryGetValue(out double d) && d >= int.MinValue && d <= int.MaxValue) { n = (int)d; return true; }
        n = 0;
        return false;
    }

    private static void Ints(JsonObject o, string key, List<int> into)
    {
        if (o[key] is not JsonArray a) return;
        foreach (var e in a)
            if (e is JsonValue v && TryInt(v, out int n)) into.Add(n);
    }
}
