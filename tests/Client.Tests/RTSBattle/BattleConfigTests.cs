/*
 * Checks how the battle's tuning record is read from JSON, corrected and queried.
 * JsonRecord.FromJson gives the values as parsed, RTSBattleConfig.FromText also runs the check,
 * and NewRTSBattleConfig reads the text asset that the fixture writes to its own folder. The tests
 * compare fields by reflection and read the captured log, because a replaced value must be
 * reported as a warning and an unreadable asset as an error.
 */
using System.Reflection;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class BattleConfigTests : IDisposable
{
    private readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read once by reflection, so a new public field joins the comparisons below without further
    /// work, and both sides list their values in the same order.
    /// </summary>
    private static readonly FieldInfo[] s_fields = typeof(RTSBattleConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// A float array becomes comma-joined text and so compares by content; a null array stays null
    /// and differs from an empty one.
    /// </summary>
    private static object?[] Values(RTSBattleConfig c) =>
        s_fields.Select(f => f.GetValue(c) is float[] a ? string.Join(",", a) : f.GetValue(c)).ToArray();

    [Fact]
    public void An_empty_object_gives_the_constructor_defaults_and_the_asset_gives_them_checked()
    {
        // Adding or removing a public field fails here until the count is changed to match.
        Assert.Equal(114, s_fields.Length);
        var plain = JsonRecord.FromJson<RTSBattleConfig>("{}");
        // No check has run yet, so the parsed record must equal a bare constructor call, including
        // defaults the check would replace.
        Assert.Equal(Values(new RTSBattleConfig()), Values(plain));
        Assert.Equal((2f, 3f, 15, 5, -40f), (plain.solider_attack_point_sparse, plain.tank_attack_point_sparse,
            plain.search_target_frame_interval, plain.signal_range, plain.tank_tower_degree_for_sky));

        _f.Text(RTSBattleConfig.AssetPath, "{}");
        // The asset route ends in the check, so the expected record needs it too:
        // solider_rotate_speed, for one, becomes 360 when the text leaves it out.
        var expected = new RTSBattleConfig();
        expected.Check();
        Assert.Equal(Values(expected), Values(RTSBattleConfig.NewRTSBattleConfig()));
        // Looks at errors alone, since the check logs warnings for some of the constructor
        // defaults.
        Assert.Empty(_f.Lines(LogLevel.Error));
    }

    [Fact]
    public void Keys_of_the_text_replace_the_defaults_in_the_record()
    {
        // One key each of a float, a bool, an int and an array, to cover the kinds of value the
        // parser has to place.
        _f.Text(RTSBattleConfig.AssetPath, """{ "tank_bullet_fly_time": 0.75, "simulator_not_die": true, "simulator_level_id": 70101, "hitted_point_offset_limit": [0.5, 1] }""");
        var c = RTSBattleConfig.NewRTSBattleConfig();
        Assert.Equal((0.75f, true, 70101), (c.tank_bullet_fly_time, c.simulator_not_die, c.simulator_level_id));
        Assert.Equal(new[] { 0.5f, 1f }, c.hitted_point_offset_limit);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the getter call and the expected result.
    /// Some results come from the text parsed in the test, such as 0.4 for the plane from
    /// helicopter_bullet_fly_time; others come from defaults or a getter's fallback, such as 0 for
    /// a tower's turning. The armoured erosion is expected to be 0 although the text sets
    /// armored_astarmap_erode to 3.
    /// </summary>
    public static TheoryData<string, Func<RTSBattleConfig, float>, float> Getters => new()
    {
        { "tank armoured erosion", c => c.GetAstarmapErode(EnumAICharacterType.ArmoredVehicle), 0 },
        { "soldier erosion", c => c.GetAstarmapErode(EnumAICharacterType.Solider), 2 },
        { "tower sparse", c => c.GetTroopSparse(EnumAICharacterType.Tower), 1 },
        { "rocket sparse", c => c.GetTroopSparse(EnumAICharacterType.Rocket), 2 },
        { "tower bullet time", c => c.GetTroopBulletFlyTime(EnumAICharacterType.Tower), 0.2f },
        { "plane bullet time", c => c.GetTroopBulletFlyTime(EnumAICharacterType.Plane), 0.4f },
        { "soldier curve", c => c.GetTroopBulletFlyCurveRadio(EnumAICharacterType.Solider), 0 },
        { "tank curve", c => c.GetTroopBulletFlyCurveRadio(EnumAICharacterType.Tank), 0.3f },
        { "wall aiming", c => c.GetTroopRotateSpeed(EnumAICharacterType.Wall), 0.2f },
        { "armoured aiming", c => c.GetTroopRotateSpeed(EnumAICharacterType.ArmoredVehicle), 45 },
        { "plane turning", c => c.GetMoveRotateSpeed(EnumAICharacterType.Plane), 360 },
        { "tower turning", c => c.GetMoveRotateSpeed(EnumAICharacterType.Tower), 0 },
        { "tank slow-down", c => c.GetMaxSlowDownDistance(EnumAICharacterType.Tank), 0.6f },
        { "rocket end distance", c => c.GetEndReachedDistance(EnumAICharacterType.Rocket), 1 },
        { "tower end distance", c => c.GetEndReachedDistance(EnumAICharacterType.Tower), 0 },
        { "tower 26 effect offset", c => c.GetTowerAttackEffectOffset(EnumAIBuildingType.GeneralTower3), 10 },
        { "tower 11 effect offset", c => c.GetTowerAttackEffectOffset(EnumAIBuildingType.GeneralTower1), 4 },
        { "camp bullet time", c => c.GetTowerBulletFlyTime(EnumAIBuildingType.Camp), 0.2f },
        { "tower 26 bullet time", c => c.GetTowerBulletFlyTime(EnumAIBuildingType.GeneralTower3), 0.9f },
        { "tank tower curve", c => c.GetTowerBulletFlyCurveRadio(EnumAIBuildingType.TankTower), 0.6f },
        { "soldier tower curve", c => c.GetTowerBulletFlyCurveRadio(EnumAIBuildingType.SoliderTower), 0 },
        { "tank tower sky", c => c.GetTowerDegreeForSky(EnumAIBuildingType.TankTower), -40 },
        { "plane tower ground", c => c.GetTowerDegreeForGround(EnumAIBuildingType.PlaneTower), 0 },
        { "tank tower gun time", c => c.GetTowerGunRotateTime(EnumAIBuildingType.TankTower), 2 },
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void Getters_pick_the_kind_s_value_or_their_fallback(string what, Func<RTSBattleConfig, float> get, float expected)
    {
        // Parsed without the check, so the getters see the text's values over the untouched
        // constructor defaults.
        var c = JsonRecord.FromJson<RTSBattleConfig>("""
            { "armored_astarmap_erode": 3, "solider_astarmap_erode": 2, "helicopter_bullet_fly_time": 0.4,
              "tank_bullet_fly_curve_radio": 0.3, "armored_kanone_rotate_speed": 45, "general_tower1_attack_effect_offset": 4,
              "general_tower3_bullet_fly_time": 0.9, "tank_tower_bullet_fly_curve_radio": 0.6 }
            """);
        // Exact float equality holds because the getters hand back stored or constant values;
        // Assert.True lets the message carry the label and the actual value.
        Assert.True(expected == get(c), what + ": " + get(c));
    }

    // (text, key, value after the check, whether a warning names the key)
    [Theory]
    [InlineData("""{"solider_attack_point_sparse":0}""", "solider_attack_point_sparse", 1f)]
    [InlineData("""{"armored_attack_point_sparse":-2}""", "armored_attack_point_sparse", 1f)]
    [InlineData("""{"solider_attack_point_sparse":1.5,"solider_atk_point_second_line_spacing_decrease":1.5}""", "solider_atk_point_second_line_spacing_decrease", 0f)]
    [InlineData("""{"solider_atk_point_second_line_spacing_decrease":3}""", "solider_atk_point_second_line_spacing_decrease", 0f)]
    [InlineData("""{"tower_rotate_speed":0}""", "tower_rotate_speed", 90f)]
    [InlineData("""{"tower_detect_rotate_speed":-1}""", "tower_detect_rotate_speed", 90f)]
    [InlineData("""{"tank_move_rotate_speed":0}""", "tank_move_rotate_speed", 360f)]
    [InlineData("{}", "armored_move_rotate_speed", 360f)]
    [InlineData("{}", "solider_rotate_speed", 360f)]
    [InlineData("{}", "tank_kanone_rotate_speed", 360f)]
    [InlineData("""{"search_target_frame_interval":0}""", "search_target_frame_interval", 15f)]
    [InlineData("{}", "tree_shake_time", 1f)]
    [InlineData("{}", "general_tower3_attack_open_close_speed", 1f)]
    [InlineData("""{"general_tower3_detect_open_close_speed":0}""", "general_tower3_detect_open_close_speed", 1f)]
    public void Values_the_battle_cannot_use_are_replaced_with_one_warning_naming_the_key(string text, string key, float expected)
    {
        // FromText parses and then checks. The second-line decrease must stay below the soldiers'
        // spacing: 1.5 against a spacing of 1.5, or 3 against the default 2, is put back to 0.
        var c = RTSBattleConfig.FromText(text);
        var value = typeof(RTSBattleConfig).GetField(key)!.GetValue(c);
        // Converted because search_target_frame_interval is a whole number while the expected
        // values are floats.
        Assert.Equal(expected, Convert.ToSingle(value));
        // An empty object sets off several warnings, so they are filtered by key; the spaces round
        // the key stop it matching inside a longer key.
        Assert.Single(_f.Lines(LogLevel.Warning), l => l.Contains(" " + key + " "));
    }

    [Fact]
    public void Good_values_stay_and_log_nothing()
    {
        // Keys whose defaults the check would replace have to be set here, or those defaults would
        // log warnings of their own.
        var c = RTSBattleConfig.FromText("""
            { "solider_rotate_speed": 30, "tank_kanone_rotate_speed": 30, "armored_kanone_rotate_speed": 30, "helicopter_rotate_speed": 30,
              "rocket_rotate_speed": 30, "armored_attack_point_sparse": 3, "armored_move_rotate_speed": 200, "tree_shake_time": 0.5,
              "general_tower3_attack_open_close_speed": 2, "hitted_point_offset_limit": [0.1], "solider_tiny_adjust_pos": [0, 2, 0, 0, 0] }
            """);
        Assert.Empty(_f.Lines(LogLevel.Warning));
        Assert.Equal((30f, 3f, 200f, 0.5f), (c.solider_rotate_speed, c.armored_attack_point_sparse, c.armored_move_rotate_speed, c.tree_shake_time));
        // One weight above zero is enough for the list to be kept, and its values are not scaled
        // to add up to 1.
        Assert.Equal(new[] { 0f, 2, 0, 0, 0 }, c.solider_tiny_adjust_pos);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"solider_tiny_adjust_pos":[0,0,0,0,0]}""")]
    [InlineData("""{"solider_tiny_adjust_pos":[]}""")]
    public void Missing_weight_lists_become_safe_ones(string text)
    {
        var c = RTSBattleConfig.FromText(text);
        // A missing, empty or all-zero list is replaced by one with its whole weight on the first
        // of five entries.
        Assert.Equal(new[] { 1f, 0, 0, 0, 0 }, c.solider_tiny_adjust_pos);
        Assert.Empty(c.hitted_point_offset_limit!);
        // The missing limit list becomes empty rather than null, and an index past its end reads
        // as 0 instead of throwing.
        Assert.Equal(0, c.GetHittedPointOffsetLimit(3));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{ "signal_range": "far" }""")]
    public void A_missing_or_unreadable_asset_gives_the_checked_defaults_and_one_error_line(string? text)
    {
        // The null case writes no file, which makes the asset missing; the other two are broken
        // syntax and text where a number belongs.
        if (text is not null) _f.Text(RTSBattleConfig.AssetPath, text);
        var c = RTSBattleConfig.NewRTSBattleConfig();
        // 5 is the constructor default, while 360 and 1 are values the check puts in, so the
        // fallback record has been checked as well.
        Assert.Equal((5, 360f, 1f), (c.signal_range, c.solider_rotate_speed, c.armored_attack_point_sparse));
        Assert.Single(_f.Lines(LogLevel.Error), l => l.Contains(RTSBattleConfig.AssetPath));
    }
}
