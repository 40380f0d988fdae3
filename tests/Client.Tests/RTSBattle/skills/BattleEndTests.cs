/*
 * Drives a battle to its end in every way tested here (win, loss, retreat, abandon, teardown) and
 * checks the final state and the result message sent to the scripts. Tests place units through the
 * shared scene _s, start the battle or send a script action, then step the host so that the
 * manager can notice the change. Results are read back as JSON from the messages caught by the
 * callback set in the constructor. Timing matters throughout: a win is reported after a delay, and
 * a retreat ends only on frames divisible by ten.
 */
using System.Text.Json.Nodes;
using Rampart.Client.Framework;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class BattleEndTests : IDisposable
{
    private readonly SkillScene _s = new();
    /// <summary>
    /// Engine frame on which each result was sent, noted inside the callback because it can't be
    /// told afterwards from the message.
    /// </summary>
    private readonly List<int> _result_frames = new();

    /// <summary>
    /// Runs after the field initializers, so the scene already exists when this callback is set.
    /// The callback must keep adding to _s.Sent as well as noting the frame.
    /// </summary>
    public BattleEndTests() =>
        MsgManager.SetMsgToLuaCbk((k, m) =>
        {
            _s.Sent.Add((k, m));
            if (k == BattleSceneMgr.ResultKey) _result_frames.Add(Time.FrameCount);
        });

    public void Dispose() => _s.Dispose();

    private BattleSceneMgr M => _s.Mgr;
    private List<JsonObject> Results => _s.Texts(BattleSceneMgr.ResultKey).Select(t => JsonNode.Parse(t!)!.AsObject()).ToList();

    /// <summary>
    /// Adds a troop record straight to the manager without placing units. The lives are one number
    /// per unit, and their sum is the life_origin of the result.
    /// </summary>
    private RTSTroopInfo Tally(int id, int total, params double[] lives)
    {
        var t = new RTSTroopInfo { m_id = id, m_total_num = total, m_save_num = total, m_conv_rate = 1.5 };
        t.life_troop_list.AddRange(lives);
        M.m_troop_info_list.Add(t);
        return t;
    }

    /// <summary>
    /// The scale is linear between the limits and held at them outside: 104 is halfway between 68
    /// and 140, giving 1.5, while 200 stays at 1 and 10 at 2.
    /// </summary>
    [Theory]
    [InlineData(140, 1f)]
    [InlineData(68, 2f)]
    [InlineData(104, 1.5f)]
    [InlineData(200, 1f)]
    [InlineData(10, 2f)]
    public void The_bar_scale_runs_from_one_at_the_widest_view_to_two_at_the_closest(float size, float expected) =>
        Assert.Equal(expected, BattleSceneMgr.BloodBarScale(size, 140, 68), 4);

    /// <summary>
    /// With equal limits there is no range to divide by, so the scale has to be a plain 1 even for
    /// a size outside them.
    /// </summary>
    [Fact]
    public void Equal_camera_sizes_give_bar_scale_one() => Assert.Equal(1f, BattleSceneMgr.BloodBarScale(50, 60, 60));

    [Fact]
    public void Life_left_counts_dead_units_by_their_health_and_others_whole()
    {
        // Of 10 + 20 + 30 = 60, the dead first unit keeps nothing, the hurt second still counts
        // its full 20, and the third, never placed, its full 30: life_left is 50.
        var t = Tally(101, 3, 10, 20, 30);
        var dead = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(40, 40));
        var hurt = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(40, 41));
        SkillScene.Kill(dead);
        hurt.OnAttacked(900, EnumAttackType.None, null, default);
        t.m_ai_list.AddRange([dead, hurt]);
        M.m_battle_key = "77";
        M.m_floor_id = 70101;
        M.GameEnd(false);
        // Compared as exact text, so the order of the fields counts too, as does the "a" put
        // before the battle key.
        Assert.Equal("{\"troop_data\":[{\"id\":101,\"rate\":1.5,\"life_origin\":60,\"life_left\":50}],\"battle_key\":\"a77\",\"floor_id\":70101," +
            "\"is_win\":false,\"is_reset\":false}", _s.Texts(BattleSceneMgr.ResultKey).Single());
        M.m_is_sea_island_floor = true;
        M.m_field_id = 9;
        Assert.EndsWith("\"is_reset\":false,\"is_land\":true,\"field_id\":9}", M.BuildResult(true));
    }

    [Fact]
    public void The_win_result_comes_one_second_after_the_last_building_and_the_defence_stops_at_once()
    {
        // Frames of 0.1 s make the one-second delay about ten steps long.
        _s.F.Host.FrameTime = 0.1;
        var b = _s.Building(SkillScene.Cell(50, 50));
        // This wall is never destroyed, and the battle is won all the same: walls don't count
        // among the buildings to bring down.
        _s.Building(SkillScene.Cell(55, 55), type: EnumAICharacterType.Wall);
        var tower = _s.Tower(SkillScene.Cell(60, 60));
        var attacker = _s.Attacker(EnumAICharacterType.Tank, SkillScene.Cell(40, 40));
        M.SetBattleState(EnumBattleState.Start);
        SkillScene.Kill(tower);
        _s.Step(3);
        Assert.Equal(EnumBattleState.Start, M.m_battle_state);
        SkillScene.Kill(b);
        _s.Step();
        Assert.Equal(EnumBattleState.Win, M.m_battle_state);
        Assert.Equal(EnumAICharacterState.Win, attacker.GetCurState());
        // No result may be out after 0.9 s; the further 0.15 s passes the one-second mark.
        _s.Run(0.9f);
        Assert.Empty(Results);
        _s.Run(0.15f);
        Assert.True((bool)Results.Single()["is_win"]!);
    }

    /// <summary>
    /// In the first case there are neither buildings nor troops, so both end conditions hold and
    /// the win must take precedence. The building in the second case leaves only the loss.
    /// </summary>
    [Theory]
    [InlineData(false, EnumBattleState.Win)]
    [InlineData(true, EnumBattleState.Lose)]
    public void A_level_without_buildings_is_won_and_an_attack_without_troops_lost_on_the_first_frame(bool building, EnumBattleState expected)
    {
        if (building) _s.Building(SkillScene.Cell(50, 50));
        M.SetBattleState(EnumBattleState.Start);
        _s.Step();
        Assert.Equal(expected, M.m_battle_state);
    }

    [Fact]
    public void The_battle_is_not_lost_while_units_of_a_tally_are_still_to_come()
    {
        _s.Building(SkillScene.Cell(50, 50));
        // The tally announces two units but lists only one, so its death must not lose the battle.
        // Once the second is listed and dead too, the next frame does.
        var t = Tally(101, 2, 1, 1);
        var a = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(40, 40));
        t.m_ai_list.Add(a);
        SkillScene.Kill(a);
        M.SetBattleState(EnumBattleState.Start);
        _s.Step(3);
        Assert.Equal(EnumBattleState.Start, M.m_battle_state);
        var b = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(40, 40));
        t.m_ai_list.Add(b);
        SkillScene.Kill(b);
        _s.Step();
        Assert.Equal(EnumBattleState.Lose, M.m_battle_state);
    }

    [Fact]
    public void The_only_main_base_notice_is_sent_once_and_only_for_the_main_base()
    {
        const string key = "RpgDispatchTroopsMain:action_destroy_all_building_except_main_building";
        var main = _s.Building(SkillScene.Cell(50, 50));
        var tower = _s.Tower(SkillScene.Cell(60, 60));
        M.m_main_base_building = main;
        // A living attacker keeps the battle from being lost while the notice is awaited.
        _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(40, 40));
        M.SetBattleState(EnumBattleState.Start);
        _s.Step(2);
        Assert.Empty(_s.Texts(key));
        SkillScene.Kill(tower);
        // The main base stands alone for all three frames, yet only one notice may come.
        _s.Step(3);
        Assert.Single(_s.Texts(key));
    }

    [Fact]
    public void No_notice_when_the_last_standing_building_is_not_the_main_base()
    {
        var main = _s.Building(SkillScene.Cell(50, 50));
        M.m_main_base_building = main;
        _s.Tower(SkillScene.Cell(60, 60));
        _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(40, 40));
        SkillScene.Kill(main);
        M.SetBattleState(EnumBattleState.Start);
        _s.Step(2);
        Assert.Equal(EnumBattleState.Start, M.m_battle_state);
        Assert.Empty(_s.Texts("RpgDispatchTroopsMain:action_destroy_all_building_except_main_building"));
    }

    [Fact]
    public void The_end_countdown_during_the_win_delay_leaves_one_winning_result()
    {
        _s.F.Host.FrameTime = 0.1;
        // Without a building the battle is won on its first step, which opens the delay in which
        // both script actions below arrive. Either could otherwise turn the win into a loss or add
        // a second result.
        _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(40, 40));
        M.SetBattleState(EnumBattleState.Start);
        _s.Step();
        Assert.Equal(EnumBattleState.Win, M.m_battle_state);
        BattleSceneTree.Send("action_battle_end_countdown_end", "{}");
        BattleSceneTree.Send("action_quit", "{}");
        _s.Run(1.2f);
        Assert.Equal(EnumBattleState.Win, M.m_battle_state);
        Assert.True((bool)Results.Single()["is_win"]!);
        Assert.Contains(_s.F.Lines(LogLevel.Log), l => l.Contains("Lose refused"));
    }

    [Fact]
    public void A_start_countdown_after_an_abandon_leaves_the_battle_lost_and_reset()
    {
        _s.Building(SkillScene.Cell(50, 50));
        // Quitting before the battle has started counts as an abandon: it is lost at once with
        // is_reset true, and the later start countdown must not bring it back to life.
        BattleSceneTree.Send("action_quit", "{}");
        BattleSceneTree.Send("action_battle_start_countdown_end", "{}");
        _s.Step(3);
        Assert.Equal(EnumBattleState.Lose, M.m_battle_state);
        var r = Results.Single();
        Assert.Equal((false, true), ((bool)r["is_win"]!, (bool)r["is_reset"]!));
    }

    [Fact]
    public void A_teardown_during_the_win_delay_sends_no_late_result()
    {
        _s.F.Host.FrameTime = 0.1;
        M.SetBattleState(EnumBattleState.Start);
        _s.Step();
        // The win is already decided here but its result is still waiting; Uninit has to drop it,
        // and 1.5 s is long enough for it to have come out.
        M.Uninit();
        _s.Run(1.5f);
        Assert.Empty(Results);
    }

    [Fact]
    public void The_retreat_ends_on_a_tenth_frame_once_every_carried_troop_is_back()
    {
        _s.Building(SkillScene.Cell(50, 50));
        var back = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(40, 40));
        var away = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(41, 40));
        var lost = _s.Attacker(EnumAICharacterType.Tank, SkillScene.Cell(42, 40));
        SkillScene.Kill(lost);
        away.SetRetreatLocation(SkillScene.Cell(30, 30));
        // Three loads are compared: two living troops, none, and only a dead one. The first two
        // transports are told to retreat, the one with only a dead troop is not.
        var full = new GameObject("t1").AddComponent<ProbeTransport>();
        full.ai_list.AddRange([back, away]);
        var empty = new GameObject("t2").AddComponent<ProbeTransport>();
        var gone = new GameObject("t3").AddComponent<ProbeTransport>();
        gone.ai_list.Add(lost);
        M.m_transport_list.AddRange([full, empty, gone]);
        M.SetBattleState(EnumBattleState.Start);
        _s.Step();
        BattleSceneTree.Send("action_quit", "{}");
        Assert.Equal(EnumBattleState.Retreat, M.m_battle_state);
        Assert.Equal((1, 1, 0), (full.retreats, empty.retreats, gone.retreats));
        Assert.Equal(EnumAICharacterState.Retreat, away.GetCurState());
        Assert.Equal(SkillScene.Cell(30, 30), away.GetMoveToPos());
        back.RetreatSuccess = true;
        // 25 steps pass at least two tenth frames, so it is the troop still away that holds the
        // result back, not the frame check.
        _s.Step(25);
        Assert.Empty(Results);
        Assert.False(full.RetreatOver);
        away.RetreatSuccess = true;
        // Any ten steps in a row contain exactly one frame divisible by ten, enough for the
        // retreat to end once.
        _s.Step(10);
        Assert.True(full.RetreatOver);
        Assert.False(empty.RetreatOver);
        Assert.False((bool)Results.Single()["is_win"]!);
        Assert.Equal(0, _result_frames.Single() % 10);
    }

    [Fact]
    public void A_retreat_without_transports_ends_on_the_first_tenth_frame_also_while_paused()
    {
        _s.Building(SkillScene.Cell(50, 50));
        _s.Attacker(EnumAICharacterType.Plane, SkillScene.Cell(40, 40));
        M.SetBattleState(EnumBattleState.Start);
        _s.Step();
        // Paused before the retreat begins, so the result can come only if the retreat check runs
        // regardless of the pause.
        M.PauseGame();
        M.SetBattleState(EnumBattleState.Retreat);
        _s.Step(10);
        Assert.Single(Results);
        Assert.Equal(0, _result_frames.Single() % 10);
        M.ResumeGame();
    }
}
