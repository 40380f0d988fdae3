/*
 * Checks what happens between a click on the field and troops being sent: formation, tallies,
 * refusals, messages, landing points, the building pop-up and the drop circle. The constructor
 * stores three troop rows and a model maker on top of a FieldScene, and Dispose tears both down.
 * Tests that spend troops call Enter first, which gives the manager a tally, a selected troop and
 * the sending state. They then call Drop or SendTroops and read the tally, the transport list and
 * the recorded messages. Those messages pile up in one list, so a test that looks at a later drop
 * alone must clear it or compare counts.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Rampart.Client.Core;
using Rampart.Client.Proto;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using static Rampart.Client.Tests.RTSBattle.BattleFixture;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class DeployTests : IDisposable
{
    private readonly FieldScene _s = new();

    public DeployTests()
    {
        // The table holds more ids than Enter puts into a tally. 104 is the rocket soldier that
        // the pattern test expects in place of 101, and 201 has a row but no tally, so its refusal
        // cannot be blamed on a missing row.
        Store("game_troop_rpg", Troops(
            (101, Row(kind: 0)),
            (104, Row(kind: 3)),
            (201, Row(kind: 1))));
        // The maker is a static hook, so it outlives this object until FieldScene.Dispose clears
        // it. The "normal" child gives the model a body node below its root.
        BattleFx.SetModelMaker((name, pos) =>
        {
            var go = new GameObject(name);
            go.Transform.Position = pos;
            FieldScene.Child(go.Transform, "normal");
            return go;
        });
    }

    public void Dispose() => _s.Dispose();

    /// <summary>A troop row: attack 1, defence 0.5, hit points 2 (ten-thousandths), interval 1 s, send maximum 5.</summary>
    private static int[] Row(int kind)
    {
        // Amounts are stored times 10000, so 20000 at index 3 means 2 hit points per unit of
        // strength, while the send maximum at index 10 is a plain count. The kind at index 0 is
        // what tells the three stored rows apart.
        var a = new int[16];
        a[0] = kind;
        a[1] = 10000;
        a[2] = 5000;
        a[3] = 20000;
        a[4] = 10000;
        a[5] = 20000;
        a[6] = 40000;
        a[10] = 5;
        a[12] = 1;
        return a;
    }

    /// <summary>
    /// Builds the entry message with one troop and one life value per unit, because a drop is
    /// refused when the list is shorter than the units it has to send. Selection and state are then
    /// set directly, which spares the tests the scripts' click messages.
    /// </summary>
    private void Enter(int id, int units, double life = 1.0, double conv = 1.0)
    {
        var lives = new JsonArray();
        for (int i = 0; i < units; i++) lives.Add(life);
        var inner = new JsonObject
        {
            ["floor_id"] = 3,
            ["honor_point"] = 20,
            ["troop"] = new JsonArray(new JsonObject
            {
                ["m_id"] = id, ["m_save_num"] = units, ["m_conv_rate"] = conv,
                ["m_attack_buff"] = 0, ["m_defense_buff"] = 0, ["m_health_buff"] = 0, ["life_troop_list"] = lives,
            }),
        };
        _s.Mgr.EnterAttack(inner, "k");
        _s.Mgr.m_select_troop_id = id;
        _s.Mgr.m_scene_state = EnumSceneState.SendTroop;
    }

    [Fact]
    public void Five_soldiers_stand_in_two_columns_to_one_side_and_rows_away_from_the_centre()
    {
        // The height 7 must vanish from the result. With the centre towards -z, the rows grow
        // towards +z, and the spacing is 5 world units for a sparseness of 1. Unit 4 is alone in
        // the third row, hence 10 back and no side step; a count of 0 gives an empty list.
        var q = new Vector3(0, 7, 100);
        var list = BattleSceneMgr.GetSendTroopPosList(q, AStarMap.Origin - q, 5, 1, 2);
        var side = new Vector3(-1, 0, 0);
        var back = new Vector3(0, 0, 1);
        var flat = q with { Y = 0 };
        var expected = new[] { flat, flat + 5 * side, flat + 5 * back, flat + 5 * side + 5 * back, flat + 10 * back };
        for (int i = 0; i < 5; i++) Assert.True(Vector3.Distance(expected[i], list[i]) < 1e-4f, $"unit {i}: {list[i]}");
        Assert.Empty(BattleSceneMgr.GetSendTroopPosList(q, -q, 0, 1, 2));
    }

    [Fact]
    public void Seven_left_with_a_maximum_of_five_drop_five_then_two_with_the_alive_count_then_nothing()
    {
        // Seven units against a send maximum of 5 give 7 - 5 = 2 left and 5 alive, then 0 left and
        // 7 alive. The alive-count message is expected only once the tally is used up, so it is
        // absent after the first drop.
        Enter(101, 7);
        var t = _s.Mgr.GetTroopInfo(101)!;
        _s.Mgr.Drop(new Vector3(40, 0, 40));
        Assert.Equal((2, 5), (t.m_save_num, t.m_alive_num));
        Assert.Empty(_s.Texts("RpgDispatchTroopsMain:action_update_troop_alive_num"));
        _s.Mgr.Drop(new Vector3(40, 0, 40));
        Assert.Equal((0, 7), (t.m_save_num, t.m_alive_num));
        Assert.Single(_s.Texts("RpgDispatchTroopsMain:action_update_troop_alive_num"));
        Assert.False(_s.Mgr.HasNotSentTroop());
        int sent = _s.Sent.Count;
        _s.Mgr.Drop(new Vector3(40, 0, 40));
        Assert.Equal((0, 7), (t.m_save_num, t.m_alive_num));
        Assert.Equal(sent + 1, _s.Sent.Count);   // only the pop-up's close

        // Two transports for three drops: the last one found nothing to send and made none.
        Assert.Equal(2, _s.Mgr.m_transport_list.Count);
    }

    [Fact]
    public void A_tally_with_too_few_life_values_or_an_id_without_a_tally_is_refused_with_counts_unchanged()
    {
        Enter(101, 5);
        var t = _s.Mgr.GetTroopInfo(101)!;
        // Leaves four life values for five units. The drop must be refused as a whole, with no
        // partial sending and the tally still at 5 and 0.
        t.life_troop_list.RemoveAt(0);
        _s.Mgr.Drop(new Vector3(40, 0, 40));
        Assert.Equal((5, 0), (t.m_save_num, t.m_alive_num));
        _s.Mgr.m_select_troop_id = 201;
        _s.Mgr.Drop(new Vector3(40, 0, 40));
        Assert.Empty(_s.Mgr.m_transport_list);
        Assert.DoesNotContain(_s.Sent, m => m.key.Contains("confirm", StringComparison.Ordinal));
        Assert.Contains(_s.F.Lines(LogLevel.Error), l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rocket_pattern_0_1_alternates_soldiers_across_clicks()
    {
        // The pattern has two entries, 0 for the ordinary soldier and 1 for the rocket. Three
        // calls of one unit each must walk it as 0, 1, 0, which works only if the position in the
        // pattern is kept from call to call.
        Store("game_battle_const", new game_battle_const { A68 = { 0, 1 } });
        Enter(101, 4);
        for (int i = 0; i < 3; i++) _s.Mgr.SendTroops(new Vector3(40, 0, 40), 101, 1, true, Vector3.Zero, null, null, null);
        var ids = _s.Mgr.m_attacker_troop_list.Select(u => ((AICharacterTroop)u).GetTroopId()).ToArray();
        Assert.Equal(new[] { 101, 104, 101 }, ids);
        Assert.EndsWith("]troop_Rocket", _s.Mgr.m_attacker_troop_list[1].GameObject.Name);
        // Only 101 was entered, yet looking up 104 must reach a tally that lists the three units,
        // so rockets are counted together with the soldiers they replace.
        Assert.Equal(3, _s.Mgr.GetTroopInfo(104)!.m_ai_list.Count);
    }

    [Fact]
    public void The_first_drop_confirms_the_troop_then_the_entry_and_starts_the_battle_and_later_drops_only_confirm()
    {
        // Fifteen units leave ten and then five after the two drops. The tally never runs out, so
        // no alive-count message mixes with the expected keys.
        Enter(101, 15);
        _s.Mgr.Drop(new Vector3(40, 0, 40));
        var keys = _s.Sent.Select(s => s.key).Where(k => !k.StartsWith("RpgInvestigateTipsPop", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "RpgDispatchTroopsMain:action_confirm_troop", "RTSBattle:action_confirm_dungeon_rpg_enter" }, keys);
        Assert.Equal(EnumBattleState.Start, _s.Mgr.GetBattleState());
        _s.Sent.Clear();
        _s.Mgr.Drop(new Vector3(40, 0, 40));
        Assert.Equal(new[] { "RpgDispatchTroopsMain:action_confirm_troop" }, _s.Sent.Select(s => s.key).Where(k => !k.StartsWith("RpgInvestigateTipsPop", StringComparison.Ordinal)));
    }

    [Fact]
    public void Landing_points_lie_30_to_59_units_away_facing_away_from_the_centre_and_planes_60_to_89()
    {
        // The landing point is random, so 200 draws are tested. A dot product of at most zero
        // means the point lies at least a quarter turn away from the direction to the centre; the
        // small tolerance absorbs float rounding.
        var p = new Vector3(100, 0, 0);
        for (int i = 0; i < 200; i++)
        {
            var l = _s.Mgr.GetLandingPoint(p, EnumAICharacterType.Solider);
            float d = Vector3.Distance(p, l);
            Assert.InRange(d, 30f - 1e-3f, 59f + 1e-3f);
            Assert.True(Vector3.Dot(l - p, AStarMap.Origin - p) <= 1e-3f, "the landing point faces the centre");
            Assert.InRange(Vector3.Distance(p, _s.Mgr.GetLandingPoint(p, EnumAICharacterType.Plane)), 60f - 1e-3f, 89f + 1e-3f);
        }
    }

    [Theory]
    [InlineData(30000, EnumSceneState.Detect, 6, true)]
    [InlineData(0, EnumSceneState.Detect, 0, true)]        // no weapon: no ring, the pop-up all the same
    [InlineData(30000, EnumSceneState.SendTroop, 0, false)] // after scouting: only the close
    public void A_click_on_a_building_s_box_opens_the_pop_up_with_a_ring_of_twice_its_range(int range, EnumSceneState state, int ring, bool opens)
    {
        // The expected ring follows from the weapon's second number: 30000 / 10000 = 3, doubled to
        // 6. With range 0 no weapon entry is added at all, so there is nothing to draw a ring
        // from.
        var row = Building(12, new[] { 1, 0, 0, 2, 2 });
        row.B = new game_building_rpg.Types.BuildingRPG.Types.BattleProperty { A0 = { 9 }, A1 = { 3 }, A2 = { 500 }, A4 = { 70 } };
        if (range > 0) row.B.A3.Add(new[] { 10000, range, 0, 0, 0, 1 });
        Store("game_building_rpg", Buildings(row));
        var block = new GameObject("block");
        // The clicked box sits two levels below the block, so the click must be traced up to the
        // object that carries the building unit.
        var box = FieldScene.Child(FieldScene.Child(block.Transform, "block_collider_root").Transform, "block_collider");
        var record = new RTSBattleBuilding { id = 12, level = 1, posId = 50050, transform = block.Transform };
        _s.Mgr.m_level_info = new RTSBattleLevel { battleBuildingList = { record } };
        _s.Mgr.InitBuildingAI(block, 12, false, record);
        _s.Mgr.m_scene_state = state;
        var js = new JSONObject("{\"position\":{\"x\":1,\"y\":0,\"z\":2},\"name\":\"block_collider\"}");
        _s.Mgr.OnSceneClicked(js, box.Transform);
        var open = _s.Sent.Where(m => m.key == "RpgInvestigateTipsPop:action_open").Select(m => m.text).ToList();
        Assert.Equal(opens ? 1 : 0, open.Count);
        if (opens) Assert.Contains("\"hp\":500", open[0]);
        Assert.Equal(ring > 0, _s.Mgr.m_investigate_effect != null);
        if (ring > 0) Assert.Equal(new Vector3(ring, ring, ring), _s.Mgr.m_investigate_effect!.Transform.LocalScale);
    }

    [Fact]
    public void The_drop_area_circle_replays_every_repeat_time_a_second_replaces_it_and_the_destroy_cancels_the_replays()
    {
        static void Show() => BattleSceneTree.Send("action_click_send_troop_area_circle_effect", "{\"world_pos\":{\"x\":5,\"y\":0,\"z\":6},\"repeat_time\":1}");
        Show();
        var first = _s.Mgr.m_circle_effect!;
        // The circle starts hidden and must be visible by 0.6 s, well before the repeat time of 1
        // s.
        Assert.False(first.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 6), first.Transform.Position);
        _s.Run(0.6f);
        Assert.True(first.ActiveSelf);
        Show();
        var second = _s.Mgr.m_circle_effect!;
        Assert.NotSame(first, second);
        // Destruction takes effect at the end of a frame, so the replaced circle can be checked
        // only after a step.
        _s.Step();
        Assert.True(first == null || first.IsDestroyed);
        BattleSceneTree.Send("action_destroy_send_troop_area_circle_effect", null);
        Assert.Null(_s.Mgr.m_circle_effect);
        Assert.False(_s.Mgr.IsInvoking(nameof(BattleSceneMgr.ReplayCircleEffect)));
    }

    [Fact]
    public void A_unit_s_numbers_come_from_the_row_the_rate_its_life_and_the_bonuses_in_single_precision()
    {
        var row = new game_troop_rpg.Types.TroopRPG { Id = 101, A = { Row(0) } };
        // Strength 10 at full life gives 2 * 10 hit points, 1 * 10 attack and 0.5 * 10 defence.
        // Bonuses are percentages: 50 turns 20 into 30 and 10 into 15, and 20 turns 5 into 6. Zero
        // strength still leaves 1 hit point, while attack and defence drop to 0.
        Assert.Equal((20, 10, 5), BattleSceneMgr.TroopNumbers(row, 10, 1.0, 0, 0, 0));
        Assert.Equal((30, 15, 6), BattleSceneMgr.TroopNumbers(row, 10, 1.0, 50, 50, 20));
        Assert.Equal((1, 0, 0), BattleSceneMgr.TroopNumbers(row, 0, 1.0, 0, 0, 0));
    }
}
