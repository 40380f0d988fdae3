/*
 * Loads the tuning record and makes its values usable. NewRTSBattleConfig fetches the text asset,
 * FromText overlays it on the field defaults, and Check then corrects the result in place. Check
 * also runs when the defaults are used, because some of them, such as solider_rotate_speed at 0,
 * do not pass it. Corrections go through Warn, so each leaves a line in the log.
 */
using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

public sealed partial class RTSBattleConfig
{
    /// <summary>
    /// The tuning record from the text asset, checked. A missing or unreadable asset gives the checked
    /// defaults and one error line.
    /// </summary>
    public static RTSBattleConfig NewRTSBattleConfig()
    {
        // The resource manager has to be initialised before the first load; the flag avoids doing
        // it twice.
        if (!ResMgr.m_has_init) ResMgr.StaticInit();
        string? text = null;
        // The text is read straight after this call, so the callback must have run by the time it
        // returns. An asset of another type ends as null, like a missing one.
        ResMgr.LoadObject(AssetPath, o => text = (o as TextAsset)?.Text);
        return FromText(text);
    }

    /// <summary>Parses and checks a tuning text (none when the asset is missing).</summary>
    internal static RTSBattleConfig FromText(string? text)
    {
        var config = new RTSBattleConfig();
        if (text is null)
            Debuger.LogError("[RTSBattleConfig] tuning asset " + AssetPath + " is missing; using the defaults");
        else
        {
            try { JsonRecord.FromJsonOverwrite(text, config); }
            catch (JsonRecordException e)
            {
                // Starts again from fresh defaults, so that fields written before the parse failed
                // do not mix with them.
                config = new RTSBattleConfig();
                Debuger.LogError("[RTSBattleConfig] tuning asset " + AssetPath + " does not parse (" + e.Message + "); using the defaults");
            }
        }
        config.Check();
        return config;
    }

    /// <summary>Replaces the values that would stall or divide by zero where they are used.</summary>
    internal void Check()
    {
        // The soldier spacing is settled first because the second-ring test below subtracts from
        // it. A spacing of 0 becomes 1; with the default decrease of 1 that leaves 0, so the
        // decrease becomes 0 as well.
        Positive(ref solider_attack_point_sparse, nameof(solider_attack_point_sparse), 1);
        Positive(ref tank_attack_point_sparse, nameof(tank_attack_point_sparse), 1);
        Positive(ref armored_attack_point_sparse, nameof(armored_attack_point_sparse), 1);
        Positive(ref helicopter_attack_point_sparse, nameof(helicopter_attack_point_sparse), 1);
        Positive(ref rocket_attack_point_sparse, nameof(rocket_attack_point_sparse), 1);
        // The second ring's spacing is the soldier spacing less this: it must stay positive.
        if (solider_attack_point_sparse - solider_atk_point_second_line_spacing_decrease <= 0)
            Replace(ref solider_atk_point_second_line_spacing_decrease, nameof(solider_atk_point_second_line_spacing_decrease), 0);

        // The replacements for turning speeds are 90 for towers and 360 for troops.
        Positive(ref tower_rotate_speed, nameof(tower_rotate_speed), 90);
        Positive(ref tower_detect_rotate_speed, nameof(tower_detect_rotate_speed), 90);
        Positive(ref solider_move_rotate_speed, nameof(solider_move_rotate_speed), 360);
        Positive(ref tank_move_rotate_speed, nameof(tank_move_rotate_speed), 360);
        Positive(ref armored_move_rotate_speed, nameof(armored_move_rotate_speed), 360);
        Positive(ref helicopter_move_rotate_speed, nameof(helicopter_move_rotate_speed), 360);
        Positive(ref rocket_move_rotate_speed, nameof(rocket_move_rotate_speed), 360);
        Positive(ref solider_rotate_speed, nameof(solider_rotate_speed), 360);
        Positive(ref tank_kanone_rotate_speed, nameof(tank_kanone_rotate_speed), 360);
        Positive(ref armored_kanone_rotate_speed, nameof(armored_kanone_rotate_speed), 360);
        Positive(ref helicopter_rotate_speed, nameof(helicopter_rotate_speed), 360);
        Positive(ref rocket_rotate_speed, nameof(rocket_rotate_speed), 360);

        // Done by hand because Positive takes a float reference and this interval is an int.
        if (search_target_frame_interval <= 0)
        {
            Warn(nameof(search_target_frame_interval), search_target_frame_interval.ToString(CultureInfo.InvariantCulture), "15");
            search_target_frame_interval = 15;
        }
        Positive(ref tree_shake_time, nameof(tree_shake_time), 1);
        Positive(ref general_tower3_attack_open_close_speed, nameof(general_tower3_attack_open_close_speed), 1);
        Positive(ref general_tower3_detect_open_close_speed, nameof(general_tower3_detect_open_close_speed), 1);

        // An empty list is valid and gives a limit of 0 for every index in
        // GetHittedPointOffsetLimit.
        if (hitted_point_offset_limit is null)
        {
            Warn(nameof(hitted_point_offset_limit), "absent", "[]");
            hitted_point_offset_limit = Array.Empty<float>();
        }
        // At least one weight must be above 0: [0,2,0,0,0] passes, while [0,0,0,0,0] and an empty
        // list are replaced by one with all the weight on the first entry.
        if (solider_tiny_adjust_pos is null || !solider_tiny_adjust_pos.Any(w => w > 0))
        {
            Warn(nameof(solider_tiny_adjust_pos), solider_tiny_adjust_pos is null ? "absent" : "[" + string.Join(",", solider_tiny_adjust_pos.Select(Text)) + "]", "[1,0,0,0,0]");
            solider_tiny_adjust_pos = new float[] { 1, 0, 0, 0, 0 };
        }
    }

    /// <summary>A scattered hit's offset limit for a hit-point range; 0 past the list's end.</summary>
    public float GetHittedPointOffsetLimit(int index) =>
        hitted_point_offset_limit is { } list && index >= 0 && index < list.Length ? list[index] : 0;

    /// <summary>
    /// Testing for value &gt; 0 and replacing otherwise also catches NaN, which fails every
    /// comparison.
    /// </summary>
    private static void Positive(ref float value, string key, float replacement)
    {
        if (value > 0) return;
        Replace(ref value, key, replacement);
    }

    /// <summary>
    /// Warns before assigning, because the message quotes the old value.
    /// </summary>
    private static void Replace(ref float value, string key, float replacement)
    {
        Warn(key, Text(value), Text(replacement));
        value = replacement;
    }

    /// <summary>
    /// The invariant culture writes 0.5 with a point whatever the machine's locale, as in the JSON.
    /// </summary>
    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static void Warn(string key, string value, string replacement) =>
        Debuger.LogWarning("[RTSBattleConfig] " + key + " " + value + " cannot be used; using " + replacement);
}
