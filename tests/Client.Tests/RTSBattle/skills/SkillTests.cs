/*
 * Runs the battle's skills against units placed on a small scene and checks health, targets,
 * shields, stun counts and signals as frames pass. Most cases place their units first, then start
 * a skill through the scene helper or by hand with CreateSkillObject, Init and Begin, and then
 * step the clock with Run, Step or Until. The order matters, because some skills choose their
 * units at the moment they start. The scene holds the battle manager, map and host that the cases
 * share with their skills, while the running signal and attack-speed bonus are read back as the
 * "current" ones. A few cases need no clock and check only costs, record parsing, damage sums or
 * particle scaling.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Framework;
using Rampart.Client.RTSBattle;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class SkillTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one starts with its own scene
    /// and Dispose ends it before the next case here begins.
    /// </summary>
    private readonly SkillScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Uses count from 1. With the list 1, 2, 3 the third use costs 3 and so do the fourth and
    /// fifth. A use of 0 or below costs the first entry, and an empty list gives -1 instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3, 4, 5 }, new[] { 1, 2, 3, 3, 3 })]
    [InlineData(new[] { 4 }, new[] { 1, 2, 9 }, new[] { 4, 4, 4 })]
    [InlineData(new[] { 2, 3 }, new[] { 0, -1 }, new[] { 2, 2 })]
    [InlineData(new int[0], new[] { 1, 2 }, new[] { -1, -1 })]
    public void The_nth_use_costs_its_entry_and_later_uses_the_last(int[] list, int[] uses, int[] costs)
    {
        var r = new RTSSkillInfo();
        r.m_command_point_list.AddRange(list);
        Assert.Equal(costs, uses.Select(r.GetCostCommandPoint));
    }

    /// <summary>
    /// Kinds 7, 8 and 9 go off at once. Numbers on either side of them, -1 and 10 included, fall to
    /// the default of needing a click.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(-1, true)]
    public void Only_the_attack_speed_kinds_go_off_without_a_ground_click(int type, bool needs) =>
        Assert.Equal(needs, AISkillBase.IsSkillReleaseNeedClickGround(type));

    [Fact]
    public void A_skill_record_reads_its_keys_and_leaves_absent_ones_empty()
    {
        var r = RTSSkillInfo.FromJson(System.Text.Json.Nodes.JsonNode.Parse(
            "{\"skill_id\":5,\"skill_type\":2,\"skill_value\":30,\"counter_list\":[10000,20000],\"skill_duration\":4,\"skill_range\":3," +
            "\"effect_frequency\":2,\"command_point_list\":[1,2],\"effect_scale\":15000}")!.AsObject());
        // The last two zeros belong to associate_skill_value and m_used_time, for which the text
        // has no key: an absent number reads as 0.
        Assert.Equal((5, 2, 30, 4, 3, 2, 15000, 0, 0), (r.m_id, r.m_type, r.value, r.m_duration, r.range, r.frequency, r.effect_scale, r.associate_skill_value, r.m_used_time));
        Assert.Equal([10000, 20000], r.m_counter);
        Assert.Equal([1, 2], r.m_command_point_list);
    }

    [Fact]
    public void A_skill_of_duration_zero_ends_in_the_next_frame_after_one_start_and_no_tick()
    {
        // The start runs inside the helper, before any frame, hence one start already here. The
        // end is checked ahead of the tick, so even a very short rate gives no tick in the closing
        // frame.
        var s = _s.Skill<CountingSkill>(EnumAISkillType.Heal, Vector3.Zero, duration: 0, rate: 0.01f);
        // Taken now because the object is destroyed a frame after the end, when it is no longer
        // wise to reach it through the skill.
        var go = s.GameObject;
        Assert.Equal((1, 0, 0), (s.starts, s.ticks, s.ends));
        _s.Step();
        Assert.Equal((1, 0, 1), (s.starts, s.ticks, s.ends));
        _s.Step();
        // The variable still holds a reference, so this rests on the engine's own == operator,
        // which counts a destroyed object as null. Assert.Null would look at the bare reference
        // and fail.
        Assert.True(go == null);
    }

    [Fact]
    public void Ticks_come_every_rate_seconds_from_the_start_and_the_skill_ends_after_its_duration()
    {
        // Frames of 0.1 s do not divide the 0.25 s rate, which is what makes the tick count below
        // telling.
        _s.F.Host.FrameTime = 0.1;
        var s = _s.Skill<CountingSkill>(EnumAISkillType.Heal, Vector3.Zero, duration: 1, rate: 0.25f);
        _s.Run(0.9f);
        Assert.Equal(3, s.ticks);
        Assert.Equal(0, s.ends);
        _s.Run(0.2f);
        Assert.Equal(1, s.ends);
        // Ticks fall due at 0.25, 0.5, 0.75 and 1.0 s. If each were timed from the frame of the
        // one before, they would come at about 0.3, 0.6 and 0.9 s and the fourth would miss the
        // end.
        Assert.Equal(4, s.ticks);
    }

    /// <summary>
    /// The coefficient list is read by kind: soldier 1.2, tank and armoured vehicle 0.8, plane 0,
    /// rocket 0.5, and 2.0 for building, tower and wall. Only the last group feels the unit's
    /// reduction: 1000 × 2.0 × (1 − 0.25) = 1500, while a soldier with the same 0.25 still takes
    /// the full 1200. Kinds without a coefficient take 0.
    /// </summary>
    [Theory]
    [InlineData(EnumAICharacterType.Solider, 1200)]
    [InlineData(EnumAICharacterType.Tank, 800)]
    [InlineData(EnumAICharacterType.ArmoredVehicle, 800)]
    [InlineData(EnumAICharacterType.Plane, 0)]
    [InlineData(EnumAICharacterType.Rocket, 500)]
    [InlineData(EnumAICharacterType.Building, 1500)]
    [InlineData(EnumAICharacterType.Tower, 1500)]
    [InlineData(EnumAICharacterType.Wall, 1500)]
    [InlineData(EnumAICharacterType.Barrier, 0)]
    [InlineData(EnumAICharacterType.TroopEnd, 0)]
    public void Strike_damage_is_the_kinds_coefficient_times_the_value(EnumAICharacterType kind, int expected)
    {
        var skill = new GameObject("s").AddComponent<AISkillCannon>();
        // Manager and grid may be null here because the damage sum uses only the coefficients, the
        // value and the unit.
        skill.Init(null, null, 1, 0, 0, 0, [1.2f, 0.8f, 0f, 0.5f, 2.0f], 1000, 1, 0, 0);
        var unit = _s.Unit<ProbeCharacter>(kind, Vector3.Zero);
        unit.SkillDamageReduction = 0.25f;
        Assert.Equal(expected, skill.CalDamage(kind, unit));
    }

    /// <summary>
    /// A reduction of 1.5 would give 1000 × 2 × (1 − 1.5) = −1000, which must come out as 0 and not
    /// as healing. In the last case the list ends before the building entry, which counts as a
    /// coefficient of 0 and raises no index error.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 1f, 1f, 1f, 1f, 2f }, 0)]
    [InlineData(1.5f, new[] { 1f, 1f, 1f, 1f, 2f }, 0)]
    [InlineData(0f, new[] { 1f, 1f, 1f }, 0)]
    public void Full_reduction_or_a_short_coefficient_list_strikes_a_building_for_nothing(float reduction, float[] coefficients, int expected)
    {
        var skill = new GameObject("s").AddComponent<AISkillMissle>();
        skill.Init(null, null, 1, 0, 0, 4, coefficients, 1000, 1, 0, 0);
        var unit = _s.Unit<ProbeCharacter>(EnumAICharacterType.Building, Vector3.Zero);
        unit.SkillDamageReduction = reduction;
        Assert.Equal(expected, skill.CalDamage(EnumAICharacterType.Building, unit));
    }

    [Fact]
    public void The_cannon_hits_the_area_after_the_effect_delay_and_a_mine_inside_explodes_harmlessly()
    {
        _s.F.Host.FrameTime = 0.1;
        var near = _s.Building(SkillScene.Cell(50, 50));
        var far = _s.Building(SkillScene.Cell(80, 80));
        var mine = _s.Building(SkillScene.Cell(51, 50), hp: 1, type: EnumAICharacterType.LandMine);
        // This mine is dead before the shot, so its death count must stay at 1: a strike does not
        // set off a spent mine again.
        var spent = _s.Building(SkillScene.Cell(50, 51), hp: 1, type: EnumAICharacterType.LandMine);
        SkillScene.Kill(spent);
        var troop = _s.Unit<SkillProbeTroop>(EnumAICharacterType.Solider, SkillScene.Cell(49, 50));
        _s.Mgr.m_defender_troop_list.Add(troop);
        var cannon = _s.Skill<AISkillCannon>(EnumAISkillType.Cannon, SkillScene.Cell(50, 50), range: 3);
        cannon.m_coefficient = [1, 1, 1, 1, 2];
        Assert.Equal(2f, cannon.GetDuration());
        _s.Run(0.4f);
        Assert.Equal(1000, near.GetCurrentHP());
        _s.Run(0.2f);
        Assert.Equal(1000, near.GetCurrentHP());
        // The mine's death tells that the strike has landed by 0.6 s, since the building next to
        // it stands at 1000 before and after. That also shows the mine's own explosion hurts
        // nothing around it.
        Assert.Equal(EnumAICharacterState.Die, mine.GetCurState());
        Assert.Equal(1, mine.deaths);
        Assert.Equal(1, spent.deaths);
        Assert.Equal(1000, far.GetCurrentHP());
        Assert.Equal(1000, troop.GetCurrentHP());
        Assert.Single(_s.Texts("RTSBattle:action_shake_camera"));
    }

    // Range 3 is 15 world units: a one-cell footprint reaches 2.5 units towards the centre.
    [Theory]
    [InlineData(53, 50, true)]
    [InlineData(54, 50, false)]
    [InlineData(52, 52, true)]
    [InlineData(53, 53, false)]
    [InlineData(60, 50, false)]
    public void The_cannon_s_area_is_its_range_in_cells_around_the_centre(int x, int z, bool hit)
    {
        // Cells are 5 units wide. Cell 53 is 15 units from the centre with its near edge at 12.5,
        // so it is hit, while the near edge of cell 54 is at 17.5 and is missed. On the diagonal
        // the centre of (52, 52) is about 14.1 units away, but the nearest corner of (53, 53) is
        // still about 17.7.
        var b = _s.Building(SkillScene.Cell(x, z));
        var go = _s.Mgr.CreateSkillObject(0, SkillScene.Cell(50, 50));
        var cannon = go.AddComponent<AISkillCannon>();
        // Init must come before Begin, which starts the effect delay with these values. Value 100
        // times coefficient 1 takes 100 off a building that is hit.
        cannon.Init(_s.Mgr, _s.Map.GetGridByPosition(go.Transform.Position), 3, 0, 0, 0, [1, 1, 1, 1, 1], 100, 1, 0, 0);
        cannon.Begin();
        _s.Run(0.6f);
        Assert.Equal(hit ? 900 : 1000, b.GetCurrentHP());
    }

    [Fact]
    public void The_cannon_damages_by_kind_and_shows_the_troop_effect_on_defenders_inside()
    {
        var tower = _s.Tower(SkillScene.Cell(50, 50));
        var wall = _s.Building(SkillScene.Cell(51, 51), type: EnumAICharacterType.Wall);
        var troop = _s.Unit<SkillProbeTroop>(EnumAICharacterType.Tank, SkillScene.Cell(49, 50));
        _s.Mgr.m_defender_troop_list.Add(troop);
        var go = _s.Mgr.CreateSkillObject(0, SkillScene.Cell(50, 50));
        var cannon = go.AddComponent<AISkillCannon>();
        // Tower and wall use the last coefficient and lose 100 × 2 = 200. The tank uses the second
        // and loses 100 × 0.5 = 50.
        cannon.Init(_s.Mgr, _s.Map.GetGridByPosition(go.Transform.Position), 3, 0, 0, 0, [1, 0.5f, 1, 1, 2], 100, 1, 0, 0);
        cannon.Begin();
        _s.Run(0.6f);
        Assert.Equal((800, 800, 950), (tower.GetCurrentHP(), wall.GetCurrentHP(), troop.GetCurrentHP()));
        // The effect is waited for instead of being expected in the frame of the strike.
        _s.Until(() => troop.GetShadowTrans()!.Find("effect_bomb_decrease_troop_damage_2") is not null);
    }

    /// <summary>
    /// Builds the message a missile listens for: a table whose "target_position" entry must be a
    /// Vector3.
    /// </summary>
    private static Hashtable Fire(Vector3 at) => new() { ["target_position"] = at };

    [Fact]
    public void A_missile_hits_once_at_the_aimed_point_however_many_fire_messages_come()
    {
        // The building stands ten cells from the missile's own place on both axes, so only a
        // strike at the aimed point can reach it with range 2.
        var b = _s.Building(SkillScene.Cell(60, 60));
        var go = _s.Mgr.CreateSkillObject(4, SkillScene.Cell(50, 50));
        var missile = go.AddComponent<AISkillMissle>();
        missile.Init(_s.Mgr, _s.Map.GetGridByPosition(go.Transform.Position), 2, 0, 0, 4, [1, 1, 1, 1, 1], 100, 1, 0, 0);
        missile.Begin();
        Assert.True(_s.Mgr.IsHellFireMissleGoing);
        Assert.Single(_s.Texts("MissileControlMain:action_open"));
        // A position of the wrong type is ignored and does not use up the shot, as the next
        // message still hits.
        MsgManager.Broadcast(AISkillMissle.FireKey, new Hashtable { ["target_position"] = "not a position" });
        Assert.Equal(1000, b.GetCurrentHP());
        MsgManager.Broadcast(AISkillMissle.FireKey, Fire(SkillScene.Cell(60, 60)));
        MsgManager.Broadcast(AISkillMissle.FireKey, Fire(SkillScene.Cell(60, 60)));
        // Broadcast runs its listeners at once, so no frame is needed. Two valid messages take 100
        // once; a second hit would leave 800.
        Assert.Equal(900, b.GetCurrentHP());
        // The missile was given a duration of 0 but stays in control for about 5 s: still going at
        // 4.9 s, over by 5.1 s. A fire message after that finds nobody to act on it.
        _s.Run(4.9f);
        Assert.True(_s.Mgr.IsHellFireMissleGoing);
        _s.Run(0.2f);
        Assert.False(_s.Mgr.IsHellFireMissleGoing);
        MsgManager.Broadcast(AISkillMissle.FireKey, Fire(SkillScene.Cell(60, 60)));
        Assert.Equal(900, b.GetCurrentHP());
    }

    [Fact]
    public void Heal_heals_the_living_troops_that_stood_in_range_at_its_start()
    {
        _s.F.Host.FrameTime = 0.1;
        var inside = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(50, 50));
        var edge = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(52, 50));
        var dead = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(50, 51));
        foreach (var u in new[] { inside, edge }) u.OnAttacked(500, EnumAttackType.None, null, Vector3.Zero);
        SkillScene.Kill(dead);
        // The troops to heal are fixed here, so damage and death have to be dealt beforehand, and
        // later arrivals or moves change nothing.
        _s.Skill<AISkillHeal>(EnumAISkillType.Heal, SkillScene.Cell(50, 50), range: 2, duration: 1, rate: 0.5f, value: 100);
        var late = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(50, 50));
        late.OnAttacked(500, EnumAttackType.None, null, Vector3.Zero);
        inside.Transform.Position = SkillScene.Cell(90, 90);
        _s.Run(1.05f);
        // Ticks at 0.5 and 1.0 s heal 100 each, so the first troop goes from 500 to 700 although
        // it has moved far away. The one exactly two cells off counts as outside range 2, the dead
        // one is not revived, and the late one came after the choice was made.
        Assert.Equal((700, 500, 0, 500), (inside.GetCurrentHP(), edge.GetCurrentHP(), dead.GetCurrentHP(), late.GetCurrentHP()));
    }

    [Fact]
    public void A_shield_is_taken_back_only_where_it_is_still_the_current_one()
    {
        var a = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(50, 50));
        var b = _s.Attacker(EnumAICharacterType.Tank, SkillScene.Cell(50, 51));
        var first = _s.Skill<AISkillShield>(EnumAISkillType.Shield, SkillScene.Cell(50, 50), range: 3, duration: 1, value: 200);
        Assert.Equal(200, a.GetCurShield()!.RemainingValue);
        // Both troops got a shield of 200 from the skill. Replacing one by hand means the skill's
        // end must compare shields by identity, or it would strip protection it did not give.
        var replacement = new RTSTroopShiled(50);
        b.AddShield(replacement);
        first.EndSkill();
        Assert.Null(a.GetCurShield());
        Assert.Same(replacement, b.GetCurShield());
    }

    [Fact]
    public void Two_palsies_on_one_tower_hold_it_until_both_have_ended()
    {
        _s.F.Host.FrameTime = 0.5;
        var tower = _s.Tower(SkillScene.Cell(50, 50));
        var away = _s.Tower(SkillScene.Cell(70, 50));
        // The first palsy runs from 0 to 2 s and the second from 1 to 3 s. The tower keeps a count
        // and not a flag, so it reads 2 at 1 s, 1 at 2 s and 0 at 3 s; a flag would free it when
        // the first ended.
        _s.Skill<AISkillPalsy>(EnumAISkillType.Palsy, SkillScene.Cell(50, 50), range: 2, duration: 2);
        _s.Run(1);
        _s.Skill<AISkillPalsy>(EnumAISkillType.Palsy, SkillScene.Cell(51, 50), range: 2, duration: 2);
        Assert.Equal((2, 0), (tower.InPalsy, away.InPalsy));
        _s.Run(1);
        Assert.Equal(1, tower.InPalsy);
        _s.Run(1);
        Assert.Equal(0, tower.InPalsy);
    }

    [Fact]
    public void Attack_speed_bonuses_never_stack_and_the_hand_effect_stays_single()
    {
        _s.F.Host.FrameTime = 0.5;
        var soldier = _s.Attacker(EnumAICharacterType.Solider, Vector3.Zero);
        var tank = _s.Attacker(EnumAICharacterType.Tank, Vector3.Zero);
        var first = _s.Skill<AISkillSoliderAddAtkSpeed>(EnumAISkillType.SoliderAddAtkSpeed, Vector3.Zero, duration: 10, value: 5000);
        Assert.Same(first, AISkillSoliderAddAtkSpeed.Current);
        Assert.Equal((5000, 0), (soldier.AttackSpeedBuff, tank.AttackSpeedBuff));
        var second = _s.Skill<AISkillSoliderAddAtkSpeed>(EnumAISkillType.SoliderAddAtkSpeed, Vector3.Zero, duration: 2, value: 5000);
        Assert.Same(second, AISkillSoliderAddAtkSpeed.Current);
        Assert.True(first == null || !first.IsActiveAndEnabled || first.GetValue() == 5000);
        // The second use takes the place of the first, so the bonus stays 5000 and does not grow
        // to 10000.
        Assert.Equal(5000, soldier.AttackSpeedBuff);
        Assert.Single(soldier.GetHandTrans()!.Children, c => c.Name == "effect_skill_7");
        var late = _s.Attacker(EnumAICharacterType.Rocket, Vector3.Zero);
        // A troop that joins while the skill runs has to be handed to the current skill to get the
        // bonus; the skill then takes it back at its end too.
        AISkillSoliderAddAtkSpeed.Current!.AddBuff(late);
        Assert.Equal(5000, late.AttackSpeedBuff);
        // This passes the second skill's 2 s but not the first one's 10 s, so a bonus of 0
        // afterwards shows that the first no longer counts.
        _s.Run(2.5f);
        Assert.Null(AISkillSoliderAddAtkSpeed.Current);
        Assert.Equal((0, 0), (soldier.AttackSpeedBuff, late.AttackSpeedBuff));
    }

    [Fact]
    public void The_first_signals_end_keeps_the_troops_that_follow_the_second()
    {
        _s.F.Host.FrameTime = 0.5;
        var troop = _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(40, 40));
        var first = _s.Skill<AISkillSignal>(EnumAISkillType.Signal, SkillScene.Cell(50, 50), range: 3, duration: 2);
        _s.Step();
        Assert.Same(first, _s.Mgr.GetCurrentSignal());
        Assert.True(troop.IsInSignal);
        Assert.Equal(SkillScene.Cell(50, 50), troop.GetMoveToPos());
        // Placed at 0.5 s for 5 s, it makes the first signal invalid, but the first still has its
        // own end to come at 2 s.
        var second = _s.Skill<AISkillSignal>(EnumAISkillType.Signal, SkillScene.Cell(60, 60), range: 3, duration: 5);
        _s.Step();
        Assert.False(first.GetValidity());
        // The clock is now at 2.5 s, past the first signal's end. That end must not release troops
        // or clear the manager's current signal, since both belong to the second by now. The
        // second ends at 5.5 s, within the next 4 s.
        _s.Run(1.5f);
        Assert.True(troop.IsInSignal);
        Assert.Same(second, _s.Mgr.GetCurrentSignal());
        _s.Run(4);
        Assert.False(troop.IsInSignal);
        Assert.Null(_s.Mgr.GetCurrentSignal());
    }

    [Fact]
    public void A_signal_next_to_a_building_takes_it_as_every_troops_target()
    {
        var b = _s.Building(SkillScene.Cell(52, 50));
        var troop = _s.Attacker(EnumAICharacterType.Tank, SkillScene.Cell(40, 40));
        // The building is two cells away and within range, so the signal takes it as target and
        // moves its location to the building's centre. Troops pick the target up in the next
        // frame, not on placement.
        var s = _s.Skill<AISkillSignal>(EnumAISkillType.Signal, SkillScene.Cell(50, 50), range: 3, duration: 2);
        Assert.Same(b, s.GetTarget());
        Assert.Equal(b.GetCenterGrid(), s.GetLocation());
        _s.Step();
        Assert.Same(b, troop.GetAttackTarget());
    }

    [Fact]
    public void A_taunt_draws_each_defender_in_its_area_once_to_an_invincible_decoy_and_releases_them_at_its_end()
    {
        _s.F.Host.FrameTime = 0.1;
        var tower = _s.Tower(SkillScene.Cell(50, 52));
        var far = _s.Tower(SkillScene.Cell(80, 80));
        // Starts well outside the area, to show that the taunt keeps looking for new defenders
        // while it runs and not only at its start.
        var defender = _s.Unit<SkillProbeTroop>(EnumAICharacterType.Solider, SkillScene.Cell(70, 70));
        _s.Mgr.m_defender_troop_list.Add(defender);
        var taunt = _s.Skill<AISkillTaunt>(EnumAISkillType.TauntEnemy, SkillScene.Cell(50, 50), range: 3, duration: 1);
        var decoy = taunt.m_taunt_ai!;
        Assert.True(decoy.IsInvincible);
        Assert.Same(decoy, tower.GetAttackTarget());
        Assert.Null(far.GetAttackTarget());
        defender.Transform.Position = SkillScene.Cell(51, 50);
        _s.Run(0.15f);
        Assert.Same(decoy, defender.GetAttackTarget());
        // Leaving the area does not free a defender that was drawn once; only the end of the taunt
        // at 1 s does.
        defender.Transform.Position = SkillScene.Cell(70, 70);
        _s.Run(0.3f);
        Assert.True(defender.IsTaunted());
        _s.Run(0.7f);
        Assert.False(tower.IsTaunted());
        Assert.Null(tower.GetAttackTarget());
        Assert.False(defender.IsTaunted());
    }

    [Fact]
    public void A_taunted_tower_that_cannot_reach_the_decoy_holds_its_fire_until_the_taunt_ends()
    {
        _s.F.Host.FrameTime = 0.05;
        _s.Mgr.m_scene_state = EnumSceneState.Normal;
        // The range of 3 cells is what makes the case: the decoy is ten cells away, inside the
        // taunt's 12 but out of the tower's reach.
        var tower = _s.Unit<AICharacterTower>(EnumAICharacterType.Tower, SkillScene.Cell(50, 60), before: t =>
        {
            t.SetTowerType(99);
            t.GameBuildingId = 99;
            t.SetAttackRange(3);
            t.SetAttackInterval(0.2f);
            t.SetAttackContinueInterval(0.2f);
            t.SetAttackContinueTimes(1);
            t.SetAtk(10);
        });
        _s.Mgr.m_defend_building_list.Add(tower);
        _s.Mgr.m_defender_tower_list.Add(tower);
        var shots = 0;
        tower.Fired += (_, _, _) => shots++;
        var taunt = _s.Skill<AISkillTaunt>(EnumAISkillType.TauntEnemy, SkillScene.Cell(50, 50), range: 12, duration: 2);
        // Added after the taunt, so the tower has no earlier target. The soldier is one cell away
        // and would be shot at once if the tower were free to choose.
        _s.Attacker(EnumAICharacterType.Solider, SkillScene.Cell(51, 60));
        _s.Run(1.5f);
        Assert.Same(taunt.m_taunt_ai, tower.GetAttackTarget());
        Assert.Equal(0, shots);
        // The taunt's 2 s are over by now, and the soldier still in reach shows that the tower
        // fires again.
        _s.Run(2f);
        Assert.False(tower.IsTaunted());
        Assert.True(shots > 0);
    }

    [Fact]
    public void The_particle_scaling_records_scale_root_once_so_scales_do_not_compound()
    {
        // Scaling looks for a child named "scale_root" and records it and what lies below it with
        // their starting scales.
        var effect = new GameObject("effect_skill_0");
        var root = new GameObject("scale_root");
        root.Transform.SetParent(effect.Transform, false);
        var ps = new GameObject("fire");
        ps.Transform.SetParent(root.Transform, false);
        ps.Transform.LocalScale = new Vector3(2, 2, 2);
        ps.AddComponent<ParticleSystem>();
        ScaleParticles.AddScaleParticleComp(effect);
        ScaleParticles.AddScaleParticleComp(effect);
        Assert.Single(effect.GetComponents<ScaleParticles>());
        ScaleParticles.Scale(effect, 1.5f);
        ScaleParticles.Scale(effect, 1.5f);
        // Each call works from the recorded scale: 2 × 1.5 = 3 both times, where working from the
        // current one would reach 4.5. A factor of 1 therefore restores the start.
        Assert.Equal(new Vector3(3, 3, 3), ps.Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), root.Transform.LocalScale);
        ScaleParticles.Scale(effect, 1);
        Assert.Equal(new Vector3(2, 2, 2), ps.Transform.LocalScale);
        // Without a scale_root the component is still added, but with an empty list, and scaling
        // it does nothing.
        var bare = new GameObject("bare");
        ScaleParticles.AddScaleParticleComp(bare);
        ScaleParticles.Scale(bare, 3);
        Assert.Empty(bare.GetComponent<ScaleParticles>()!.m_trans_list);
    }
}
