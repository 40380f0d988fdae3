/*
 * Checks the battle manager's life in a scene: which messages it listens to, and how they change
 * battle state, pausing, selection and clean-up. Live builds a scene tree and switches it on, and
 * BattleSceneTree.Send then plays the part of the scripts by sending an action with its text. What
 * the manager sends back is recorded in _sent. Listener table, Instance and time scale are shared
 * statics, so several tests check that a manager leaves them as the next one needs them.
 */
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class BattleSceneMgrTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly List<(string key, string? text)> _sent = new();

    public BattleSceneMgrTests() => MsgManager.SetMsgToLuaCbk((k, m) => _sent.Add((k, m)));

    public void Dispose()
    {
        MsgManager.SetMsgToLuaCbk(null);
        _f.Dispose();
    }

    /// <summary>
    /// The tree is switched on after Make has returned it, and the manager is then ready to receive
    /// messages.
    /// </summary>
    private static BattleSceneMgr Live()
    {
        var scene = BattleSceneTree.Make();
        scene.SetActive(true);
        return scene.GetComponent<BattleSceneMgr>()!;
    }

    /// <summary>
    /// Counts the handlers behind one action key; a key that is missing or has a null delegate
    /// counts as 0.
    /// </summary>
    private static int Listeners(string action) =>
        Messenger.eventTable.TryGetValue("RTSBattle:" + action, out var d) && d is not null ? d.GetInvocationList().Length : 0;

    [Fact]
    public void Two_scenes_in_turn_leave_every_key_with_the_live_manager_only()
    {
        var first = Live();
        Assert.All(BattleSceneMgr.ListenedActions, a => Assert.Equal(1, Listeners(a)));
        // DestroyImmediate takes effect within the call, so the listener counts can be checked
        // without stepping a frame.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.All(BattleSceneMgr.ListenedActions, a => Assert.Equal(0, Listeners(a)));
        Assert.Null(BattleSceneMgr.Instance);

        var second = Live();
        Assert.Same(second, BattleSceneMgr.Instance);
        // A count of 1 and not 2 shows that the destroyed manager left no handler behind to answer
        // beside the new one.
        Assert.All(BattleSceneMgr.ListenedActions, a => Assert.Equal(1, Listeners(a)));
        BattleSceneTree.Send("action_pause_game", null);
        Assert.True(second.m_paused);
        Assert.Equal(0f, Time.TimeScale);
        BattleSceneTree.Send("action_resume_game", null);
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain(_f.Lines(LogLevel.Error), l => l.Contains("BattleSceneMgr"));
    }

    [Fact]
    public void A_disabled_manager_hears_nothing_and_listens_again_once_when_enabled()
    {
        var mgr = Live();
        mgr.Enabled = false;
        Assert.All(BattleSceneMgr.ListenedActions, a => Assert.Equal(0, Listeners(a)));
        BattleSceneTree.Send("action_pause_game", null);
        Assert.False(mgr.m_paused);
        mgr.Enabled = true;
        // Enabling an enabled manager must not register its handlers a second time.
        mgr.Enabled = true;
        Assert.All(BattleSceneMgr.ListenedActions, a => Assert.Equal(1, Listeners(a)));
    }

    /// <summary>
    /// A running battle becomes a retreat. One not begun becomes a loss and asks for a reset
    /// request. A battle already won, lost or retreated keeps its result.
    /// </summary>
    [Theory]
    [InlineData(EnumBattleState.Start, EnumBattleState.Retreat, false)]
    [InlineData(EnumBattleState.NotStart, EnumBattleState.Lose, true)]
    [InlineData(EnumBattleState.Win, EnumBattleState.Win, false)]
    [InlineData(EnumBattleState.Lose, EnumBattleState.Lose, false)]
    [InlineData(EnumBattleState.Retreat, EnumBattleState.Retreat, false)]
    public void Quit_retreats_a_running_battle_and_loses_one_not_begun(EnumBattleState before, EnumBattleState after, bool reset)
    {
        var mgr = Live();
        mgr.m_battle_state = before;
        BattleSceneTree.Send("action_quit", null);
        Assert.Equal(after, mgr.m_battle_state);
        Assert.Equal(reset, mgr.m_is_need_reset_request);
    }

    [Fact]
    public void The_countdowns_start_and_lose_the_battle_and_the_entry_is_confirmed_once()
    {
        var mgr = Live();
        mgr.m_floor_id = 70101;
        mgr.m_battle_key = "k";
        BattleSceneTree.Send("action_battle_start_countdown_end", null);
        // Sent twice on purpose: the comparison with _sent below allows a single entry message,
        // with the key "k" sent as "ak".
        BattleSceneTree.Send("action_battle_start_countdown_end", null);
        Assert.Equal(EnumBattleState.Start, mgr.m_battle_state);
        Assert.Equal([("RTSBattle:action_confirm_dungeon_rpg_enter", "{\"floor_id\":70101,\"battle_key\":\"ak\"}")], _sent);

        BattleSceneTree.Send("action_battle_end_countdown_end", null);
        Assert.Equal(EnumBattleState.Lose, mgr.m_battle_state);
    }

    [Theory]
    [InlineData("action_investigate_close")]
    [InlineData("on_scale_start")]
    [InlineData("on_drag_start")]
    public void Closing_the_investigate_pop_up_always_tells_the_scripts(string action)
    {
        var mgr = Live();
        var ring = new GameObject("investigate_range");
        mgr.m_investigate_effect = ring;
        BattleSceneTree.Send(action, null);
        // The field is cleared during the call, but the object itself is gone only after the next
        // engine step.
        Assert.Null(mgr.m_investigate_effect);
        _f.Host.Step();
        Assert.True(ring == null);
        // With no ring left the action still tells the scripts, so two close messages are expected
        // in all.
        BattleSceneTree.Send(action, null);
        Assert.Equal([("RpgInvestigateTipsPop:action_close", null), ("RpgInvestigateTipsPop:action_close", null)], _sent);
    }

    /// <summary>
    /// Covers a missing text, text that is not JSON, and valid JSON that is an array instead of an
    /// object.
    /// </summary>
    [Theory]
    [InlineData(null, "no \"str\"")]
    [InlineData("not json", "not a JSON object")]
    [InlineData("[1,2]", "not a JSON object")]
    public void A_bad_str_is_one_error_line_naming_the_action_and_changes_nothing(string? str, string why)
    {
        var mgr = Live();
        // A value set beforehand, so that a handler which went on after the bad text would show as
        // a change.
        mgr.m_select_troop_id = 5;
        BattleSceneTree.Send("action_troop_clicked", str);
        Assert.Equal(5, mgr.m_select_troop_id);
        Assert.Equal(EnumSceneState.Detect, mgr.m_scene_state);
        var line = Assert.Single(_f.Lines(LogLevel.Error), l => l.Contains("[BattleSceneMgr]"));
        Assert.Contains("action_troop_clicked", line);
        Assert.Contains(why, line);
    }

    [Fact]
    public void Quitting_the_scene_announces_the_end_and_empties_the_battle()
    {
        var mgr = Live();
        var ended = 0;
        Callback end = () => ended++;
        MsgManager.AddListener("RTSBattle:action_end_battle", end);
        var unit = new GameObject("[1]troop").AddComponent<AICharacterBase>();
        // One unit in three lists, so clearing has to cope with the same unit being met more than
        // once.
        mgr.m_attacker_troop_list.Add(unit);
        mgr.m_defend_building_list.Add(unit);
        mgr.m_defender_tower_list.Add(unit);
        mgr.m_battle_state = EnumBattleState.Win;
        mgr.m_scene_state = EnumSceneState.Normal;
        // These flags and the ids below get values other than their reset ones; otherwise the
        // asserts would pass without any reset.
        mgr.m_confirm_dungeon_rpg_enter = mgr.m_has_send_troop = mgr.m_has_send_troop_or_skill = mgr.m_is_need_reset_request = true;
        mgr.m_select_skill_id = 4;
        mgr.m_select_troop_id = 9;
        mgr.m_rocket_index = 3;
        mgr.m_selected_target_ai_type_set.Add(EnumAICharacterType.Solider);
        mgr.Init();
        var child = BattleSceneTree.Child(mgr.Transform.Find("battle_root/ai_root")!, "x");

        BattleSceneTree.Send("action_quit_scene", null);
        // Removed by hand because the listener table is static and would carry this callback into
        // later tests.
        MsgManager.RemoveListener("RTSBattle:action_end_battle", end);

        Assert.Equal(1, ended);
        Assert.Empty(mgr.m_attacker_troop_list);
        Assert.Empty(mgr.m_defend_building_list);
        Assert.Empty(mgr.m_defender_tower_list);
        Assert.Empty(mgr.m_selected_target_ai_type_set);
        Assert.Null(mgr.m_solider_astar_map);
        Assert.Null(mgr.m_tomb_data);
        Assert.Equal((EnumBattleState.NotStart, EnumSceneState.Detect), (mgr.m_battle_state, mgr.m_scene_state));
        Assert.False(mgr.m_confirm_dungeon_rpg_enter || mgr.m_has_send_troop || mgr.m_has_send_troop_or_skill || mgr.m_is_need_reset_request);
        // The selected skill and the rocket index go back to -1, but the selected troop id keeps
        // its 9.
        Assert.Equal((-1, 9, -1), (mgr.m_select_skill_id, mgr.m_select_troop_id, mgr.m_rocket_index));
        // The child is switched off at once and destroyed by the next step, so it is already
        // inactive in between.
        Assert.False(child.ActiveSelf);
        _f.Host.Step();
        Assert.True(child == null);
    }

    [Fact]
    public void Pausing_twice_pauses_once_and_every_unit_hears_pause_and_resume()
    {
        var mgr = Live();
        var units = new[] { "a", "b", "c" }.Select(n => new GameObject(n).AddComponent<AICharacterBase>()).ToArray();
        // One unit in each of the three lists, to show that pausing reaches buildings, attackers
        // and defending troops.
        mgr.m_defend_building_list.Add(units[0]);
        mgr.m_attacker_troop_list.Add(units[1]);
        mgr.m_defender_troop_list.Add(units[2]);
        mgr.PauseGame();
        mgr.PauseGame();
        Assert.All(units, u => Assert.True(u.IsPaused()));
        // A single resume undoes two pauses, so pauses are not counted.
        mgr.ResumeGame();
        Assert.All(units, u => Assert.False(u.IsPaused()));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_delay_counts_game_time_and_stands_still_while_paused()
    {
        var mgr = Live();
        bool done = false;
        mgr.DelayTime(0.5f, () => done = true);
        mgr.PauseGame();
        // Two seconds would be plenty for a 0.5 second delay if it ran while paused; after
        // resuming, 0.6 seconds are enough to finish it.
        _f.Host.RunFor(2);
        Assert.False(done);
        mgr.ResumeGame();
        _f.Host.RunFor(0.6);
        Assert.True(done);
    }

    [Theory]
    [InlineData(EnumSceneState.SendTroop, 1f)]
    [InlineData(EnumSceneState.Normal, 0f)]
    [InlineData(EnumSceneState.Detect, 0f)]
    public void Troop_sending_shows_the_drop_areas(EnumSceneState state, float scale)
    {
        var scene = BattleSceneTree.Make(withBuilder: true);
        scene.SetActive(true);
        var mgr = scene.GetComponent<BattleSceneMgr>()!;
        var areas = scene.Transform.Find("dispatch_area_root")!;
        // Starts at zero, so a scale of 1 can come only from the state change, and the other two
        // states must not show the areas.
        areas.LocalScale = System.Numerics.Vector3.Zero;
        mgr.SetSceneState(state);
        Assert.Equal(state, mgr.GetSceneState());
        Assert.Equal(scale, areas.LocalScale.X);
    }
}
