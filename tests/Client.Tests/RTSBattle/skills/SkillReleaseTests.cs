/*
 * Drives skill release in the battle scene manager from both ends: script messages go in through
 * BattleSceneTree.Send or direct manager calls, and the results are read from the manager's state,
 * the objects under the skill root, the messages sent out and the log. Tests put price records
 * straight into the manager's list, set the command points, then click or release. The points are
 * read right after Send, so the handlers have to finish before it returns.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so the scene in _s starts
/// fresh every time and is disposed after the case.
/// </summary>
public sealed class SkillReleaseTests : IDisposable
{
    private readonly SkillScene _s = new();

    public void Dispose() => _s.Dispose();

    private BattleSceneMgr M => _s.Mgr;

    /// <summary>
    /// Adds the record straight to the manager's list, without an attack message. The costs are the
    /// prices of successive uses, and passing none leaves the price list empty. Range 2 and value
    /// 100 are fixed here and expected again where the skill's numbers are checked.
    /// </summary>
    private RTSSkillInfo Record(int id, int type, params int[] costs)
    {
        var r = new RTSSkillInfo { m_id = id, m_type = type, m_duration = 5, range = 2, value = 100 };
        r.m_command_point_list.AddRange(costs);
        M.m_skill_info_list.Add(r);
        return r;
    }

    private Transform SkillRoot => M.Transform.Find(BattleSceneMgr.SkillRootPath)!;

    /// <summary>
    /// This kind needs no target, so the click alone releases it. From 6 points the first use costs
    /// 2 and leaves 4, the second costs 3 and leaves 1, and the third click changes nothing.
    /// </summary>
    [Fact]
    public void Clicking_an_attack_speed_skill_releases_it_at_once_while_the_points_last()
    {
        var r = Record(7, (int)EnumAISkillType.TankAddAtkSpeed, 2, 3);
        M.m_command_point = 6;
        var left = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            BattleSceneTree.Send("action_skill_clicked", "{\"skill_id\":7}");
            left.Add(M.GetCurCommandPoint());
        }
        Assert.Equal([4, 1, 1], left);
        Assert.Equal(2, r.m_used_time);
        Assert.Equal(EnumSceneState.Normal, M.m_scene_state);
        Assert.Equal(2, _s.Texts("RpgDispatchTroopsMain:action_confirm_skill").Count());
        Assert.All(SkillRoot.Children, c => Assert.Equal(Vector3.Zero, c.LocalPosition));
    }

    /// <summary>
    /// A missile click only selects: no object appears and the battle stays unstarted until
    /// ReleaseSkill gets a position. The record's id is 3, so the 4 in the object's name cannot
    /// come from the id.
    /// </summary>
    [Fact]
    public void The_first_release_starts_the_battle_before_the_entry_is_confirmed_and_names_the_object_by_its_kind()
    {
        Record(3, (int)EnumAISkillType.Missle, 1);
        M.m_command_point = 1;
        BattleSceneTree.Send("action_skill_clicked", "{\"skill_id\":3}");
        Assert.Empty(SkillRoot.Children);
        Assert.Equal(EnumBattleState.NotStart, M.m_battle_state);
        var at = SkillScene.Cell(50, 50);
        M.ReleaseSkill(at);
        var skill = SkillRoot.Children.Single();
        Assert.Equal("[4]skill", skill.Name);
        Assert.Equal(at, skill.LocalPosition);
        Assert.NotNull(skill.GameObject.GetComponent<AISkillMissle>());
        Assert.Equal(EnumBattleState.Start, M.m_battle_state);
        var keys = _s.Sent.Select(s => s.key).ToList();
        Assert.True(keys.IndexOf("RpgDispatchTroopsMain:action_confirm_skill") < keys.IndexOf("RTSBattle:action_confirm_dungeon_rpg_enter"));
    }

    /// <summary>
    /// The first two rows have a price but an unknown kind; the last has no price. Selecting the id
    /// directly skips the click handler, so the refusal must come from ReleaseSkill itself.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 1 })]
    [InlineData(-1, new[] { 1 })]
    [InlineData(2, new int[0])]
    public void An_unknown_kind_or_a_skill_without_prices_is_refused_before_anything_is_charged(int type, int[] costs)
    {
        var r = Record(5, type, costs);
        M.m_command_point = 10;
        M.m_select_skill_id = 5;
        M.ReleaseSkill(Vector3.Zero);
        Assert.Equal((10, 0), (M.GetCurCommandPoint(), r.m_used_time));
        Assert.Empty(SkillRoot.Children);
        Assert.Empty(_s.Texts("RpgDispatchTroopsMain:action_confirm_skill"));
        Assert.Equal(EnumBattleState.NotStart, M.m_battle_state);
        Assert.Contains(_s.F.Lines(LogLevel.Error), l => l.Contains("skill 5"));
    }

    [Fact]
    public void A_selected_id_without_a_record_is_ignored_with_a_log_line()
    {
        M.m_command_point = 10;
        M.m_select_skill_id = 99;
        M.ReleaseSkill(Vector3.Zero);
        Assert.Equal(10, M.GetCurCommandPoint());
        Assert.Contains(_s.F.Lines(LogLevel.Log), l => l.Contains("99"));
    }

    [Fact]
    public void Unknown_kinds_are_logged_when_the_attack_brings_them()
    {
        // enter_param carries JSON as a string inside the outer JSON, so the inner text is
        // serialized once more to quote and escape it. The record of unknown kind is logged yet
        // still kept, hence the count of 2.
        var inner = "{\"troop\":[],\"skill\":[{\"skill_id\":1,\"skill_type\":2,\"command_point_list\":[1]},{\"skill_id\":2,\"skill_type\":12,\"command_point_list\":[1]}],\"floor_id\":1,\"honor_point\":3}";
        BattleSceneTree.Send("action_enter_attack", "{\"enter_param\":" + System.Text.Json.JsonSerializer.Serialize(inner) + ",\"battle_key\":\"k\"}");
        Assert.Equal(2, M.m_skill_info_list.Count);
        Assert.Single(_s.F.Lines(LogLevel.Error), l => l.Contains("skill 2") && l.Contains("12"));
    }

    /// <summary>
    /// AddCommandPoint only sends a request, and none for 0 points, so the total stays 1. The
    /// answer raises it to 6; an answer with the key num instead of m_num adds nothing.
    /// </summary>
    [Fact]
    public void Command_points_rise_only_on_the_scripts_answer()
    {
        var building = _s.Building(SkillScene.Cell(50, 50));
        M.m_command_point = 1;
        M.AddCommandPoint(5, building.GameObject);
        M.AddCommandPoint(0, building.GameObject);
        Assert.Single(_s.Texts("RpgDispatchTroopsMain:action_add_command_point"));
        Assert.Equal(1, M.GetCurCommandPoint());
        BattleSceneTree.Send("action_add_command_num", "{\"m_num\":5}");
        Assert.Equal(6, M.GetCurCommandPoint());
        BattleSceneTree.Send("action_add_command_num", "{\"num\":5}");
        Assert.Equal(6, M.GetCurCommandPoint());
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(-3, 0f)]
    [InlineData(1, 1f)]
    [InlineData(4, 0.25f)]
    public void The_record_gives_the_skill_its_numbers(int frequency, float rate)
    {
        var r = Record(2, (int)EnumAISkillType.Cannon, 1);
        r.frequency = frequency;
        r.effect_scale = 15000;
        // Scale and coefficients are stored in ten-thousandths: 15000 becomes 1.5 and 5000 becomes
        // 0.5. The rate is the inverse of the frequency, so 4 gives 0.25, while zero or a negative
        // gives 0.
        r.m_counter.AddRange([10000, 5000, 0, 20000, 30000]);
        var go = M.CreateSkillObject(0, SkillScene.Cell(50, 50));
        var cannon = (AISkillCannon)M.InitSkill(go, 0, 2)!;
        Assert.Equal((2, 100, 1.5f, rate), (cannon.GetRange(), cannon.GetValue(), cannon.GetScale(), cannon.GetRate()));
        Assert.Equal([1f, 0.5f, 0f, 2f, 3f], cannon.m_coefficient);
        Assert.Equal(_s.Map.GetGridByPosition(SkillScene.Cell(50, 50)), cannon.GetLocation());
    }

    [Theory]
    [InlineData(EnumAISkillType.Heal, 8, 10f, 0.1f, 10)]
    [InlineData(EnumAISkillType.Signal, 3, 7f, 0f, 0)]
    [InlineData(EnumAISkillType.Shield, 8, 10f, 0f, 200)]
    [InlineData(EnumAISkillType.PlaneAddAtkSpeed, 0, 10f, 0f, 5000)]
    public void The_simulator_uses_its_own_numbers_whatever_the_id(EnumAISkillType type, int range, float duration, float rate, int value)
    {
        BattleSceneMgr.IsSimulator = true;
        var s = M.InitSkill(new GameObject("panel_skill"), (int)type, -1)!;
        Assert.Equal((range, duration, rate, value), (s.GetRange(), s.GetDuration(), s.GetRate(), s.GetValue()));
        // The flag is static, so it outlives this scene and is put back here. With it off, id -1
        // matches no record and InitSkill returns null.
        BattleSceneMgr.IsSimulator = false;
        Assert.Null(M.InitSkill(new GameObject("panel_skill"), (int)type, -1));
    }
}
