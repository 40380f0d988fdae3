using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>The six other battle timings.</summary>
public sealed class BattleOtherTime : BaseData
{
    public int enter_level_1_time;
    public int enter_other_level_time;
    public int leave_level_time;
    public int skip_round_time;
    public int control_removed_time;
    public int soul_protected_time;

    /// <summary>Reads the six members; false when the value is not an object or a member is missing or not an int-sized number (the others are read).</summary>
    public bool TryParse(JSONObject json)
    {
        bool ok = json.IsTable;
        enter_level_1_time = Read(json, "enter_first_level", ref ok);
        enter_other_level_time = Read(json, "enter_other_level", ref ok);
        leave_level_time = Read(json, "leave_level", ref ok);
        skip_round_time = Read(json, "skip_round", ref ok);
        control_removed_time = Read(json, "control_removed", ref ok);
        soul_protected_time = Read(json, "soul_protected", ref ok);
        return ok;
    }

    private static int Read(JSONObject json, string name, ref bool ok)
    {
        if (json[name] is { IsNumber: true } v)
        {
            // A number beyond the int range does not read as one: counted as not read, like a missing member.
            double d = v.AsDouble;
            if (d >= int.MinValue && d <= int.MaxValue) return v.AsInt;
        }
        ok = false;
        return 0;
    }
}
