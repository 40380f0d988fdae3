/*
 * Exercises troops, vehicles, planes and the transport on a simulated battlefield: shields, attack
 * poses, movement, turrets, side steps and timed stages. Units are set up before they enter the
 * scene, then either run by it or paused with OnPaused and driven by direct calls, so that one
 * step can be watched alone. Results are read from states, positions, events and callbacks after a
 * measured stretch of game time. Distances given in cells, such as speeds and side steps, come out
 * five times larger in world units.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class TroopTests : IDisposable
{
    private readonly FieldScene _s = new(frame: 0.01);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Gives a unit its two looks, "normal" and "die", with the second hidden as for a living unit.
    /// </summary>
    private static void Model(GameObject go)
    {
        FieldScene.Child(go.Transform, "normal");
        var die = FieldScene.Child(go.Transform, "die");
        die.SetActive(false);
    }

    /// <summary>
    /// Speed, range and timing are set in the before callback. Tests that need another starting
    /// state, such as a meeting point, call _s.Unit themselves.
    /// </summary>
    private AICharacterSolider Soldier(Vector3 at, bool attacker = false, int times = 1, float interval = 1f, float burst = 0.3f, int hp = 1000) =>
        _s.Unit<AICharacterSolider>(EnumAICharacterType.Solider, at, hp, attacker, before: u =>
        {
            u.SetAttackRange(4);
            u.SetAttackInterval(interval);
            u.SetAttackContinueInterval(burst);
            u.SetAttackContinueTimes(times);
            u.SetAtk(100);
            u.SetMoveSpeed(2);
        }, model: Model);

    [Fact]
    public void A_shield_of_100_at_400_of_1000_shows_half_and_only_the_current_shield_is_removed()
    {
        var soldier = Soldier(FieldScene.Cell(50, 50));
        soldier.OnAttacked(600, EnumAttackType.None, null, Vector3.Zero);
        var shield = new RTSTroopShiled(100);
        soldier.AddShield(shield);
        // The bar shows health plus shield over full health: (400 + 100) / 1000 = 0.5. After a hit
        // of 40 the shield holds 60 and health is untouched, giving 460 / 1000 = 0.46.
        Assert.Equal(0.5f, soldier.ShieldBarValue(), 4);
        // An equal amount is not enough: RemoveShield must be given the very shield the soldier
        // carries, so this other instance changes nothing.
        soldier.RemoveShield(new RTSTroopShiled(100));
        Assert.Same(shield, soldier.GetCurShield());
        soldier.OnAttacked(40, EnumAttackType.None, null, Vector3.Zero);
        Assert.Equal(400, soldier.GetCurrentHP());
        Assert.Equal(0.46f, soldier.ShieldBarValue(), 4);
        soldier.OnAttacked(150, EnumAttackType.None, null, Vector3.Zero);   // a breaking hit passes whole
        Assert.Null(soldier.GetCurShield());
        // The remaining 60 of the shield absorbs none of the 150, so health goes from 400 to 250.
        // Without a shield the bar reads 0, whatever health is left.
        Assert.Equal(250, soldier.GetCurrentHP());
        Assert.Equal(0f, soldier.ShieldBarValue());
    }

    [Fact]
    public void Leaving_the_attack_while_still_turning_fires_nothing()
    {
        // Slow enough that the turn towards a target on the other side is still under way after
        // 0.5 s, when PostAttack is called.
        _s.Config.solider_rotate_speed = 10f;
        var soldier = Soldier(FieldScene.Cell(50, 50));
        // Paused, the soldier does not act by itself, so the attack is entered and left only by
        // the calls below.
        soldier.OnPaused();
        var shots = 0;
        soldier.Fired += (_, _) => shots++;
        var target = _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(50, 48));
        soldier.SetAttackTarget(target);
        soldier.SetCurState(EnumAICharacterState.Attack);
        soldier.PreAttack();
        _s.Run(0.5f);
        soldier.PostAttack();
        // Long enough for an abandoned turn to finish if it were still running. It must not grant
        // CanAttack afterwards, and a direct AttackTarget must then fire nothing.
        _s.Run(30f);
        Assert.False(soldier.CanAttack);
        soldier.AttackTarget();
        Assert.Equal(0, shots);
    }

    [Fact]
    public void Against_towers_about_three_in_ten_attacks_crouch_and_against_others_all_stand()
    {
        var soldier = Soldier(FieldScene.Cell(50, 50));
        soldier.OnPaused();
        var tower = _s.Unit<FieldDummy>(EnumAICharacterType.Tower, FieldScene.Cell(53, 50));
        soldier.SetAttackTarget(tower);
        int squat = 0;
        // The pose is drawn at random each time. With a chance of 0.3 over 2000 draws the standard
        // deviation is about 0.01, so the accepted band reaches about three deviations to either
        // side.
        for (int i = 0; i < 2000; i++)
        {
            soldier.ChooseAttackState();
            if (soldier.AttackState == "squat") squat++;
            else Assert.Equal("down", soldier.AttackState);
        }
        Assert.InRange(squat / 2000f, 0.27f, 0.33f);
        // Any target but a tower is meant to give "stand", a pose that the tower branch above
        // never yields; a wall serves as the example.
        soldier.SetAttackTarget(_s.Unit<FieldDummy>(EnumAICharacterType.Wall, FieldScene.Cell(53, 52)));
        soldier.ChooseAttackState();
        Assert.Equal("stand", soldier.AttackState);
    }

    [Fact]
    public void A_gathering_run_over_40_units_at_speed_2_takes_4_s_and_ends_with_15_units_left()
    {
        var start = FieldScene.Cell(50, 50);
        var soldier = _s.Unit<AICharacterSolider>(EnumAICharacterType.Solider, start, attacker: true, before: u =>
        {
            u.SetMoveSpeed(2);
            // The meeting point is set before the unit enters the scene, which is why it starts
            // out in Gather.
            u.MeetingPoint = start + new Vector3(0, 0, 40);
        }, model: Model);
        Assert.Equal(EnumAICharacterState.Gather, soldier.GetCurState());
        _s.Run(1f);
        // Speed counts cells of 5 units, so 2 means 10 units per second and the whole 40 would
        // take 4 s. Gathering ends earlier, once 15 units are left, at 25 from the start.
        Assert.Equal(10f, soldier.Transform.Position.Z - start.Z, 0);
        _s.RunUntil(() => soldier.GetCurState() != EnumAICharacterState.Gather);
        Assert.Equal(25f, soldier.Transform.Position.Z - start.Z, 0);
        Assert.Equal(EnumAICharacterState.Idle, soldier.GetCurState());
    }

    /// <summary>
    /// The angle is compared with the threshold inclusively, and only for armoured vehicles; a tank
    /// at 170 degrees still does not back.
    /// </summary>
    [Theory]
    [InlineData(true, 30f, false)]
    [InlineData(true, 135f, true)]
    [InlineData(true, 90f, true)]     // the threshold itself backs
    [InlineData(false, 170f, false)]  // a tank turns instead
    public void Only_an_armoured_vehicle_backs_and_only_from_the_threshold_on(bool armoured, float angle, bool backs) =>
        Assert.Equal(backs, AICharacterTroop.NeedsBackCar(armoured, angle, 90f));

    [Fact]
    public void At_135_degrees_with_90_10_20_the_backing_curve_ends_15_units_from_the_side_point_against_the_path()
    {
        var P = new Vector3(3, 0, 4);
        var fwd = Vector3.UnitZ;
        float r = 135f * MathF.PI / 180f;
        // The length of 7 is arbitrary: the points must depend on the direction alone, which the
        // checks use as the unit vector n.
        var d = new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * 7f;
        var (from, to, mid) = AICharacterTroop.BackCarPoints(P, fwd, d, 90, 10, 20);
        Assert.Equal(P, from);
        var n = Vector3.Normalize(d);
        // Goes back from the end point by 15 along the path to find the side point. That it lies 2
        // units from P and at right angles to n confirms the 15: 135 is halfway from 90 to 180,
        // and 15 halfway from 10 to 20.
        var side = (to + 15f * n);
        Assert.Equal(2f, Vector3.Distance(P, side), 3);
        Assert.Equal(15f, Vector3.Distance(side, to), 3);
        Assert.Equal(0f, Vector3.Dot(side - P, n), 3);
        // The curve's middle point lies halfway between the side point and the midpoint of P and
        // the end.
        Assert.True(Vector3.Distance((((P + to) / 2) + side) / 2, mid) < 1e-4f);
    }

    [Fact]
    public void A_tank_s_turret_opens_fire_while_the_body_still_drives()
    {
        var tank = _s.Unit<AICharacterTank>(EnumAICharacterType.Tank, FieldScene.Cell(50, 50), before: u =>
        {
            u.SetAttackRange(4);
            u.SetAttackContinueTimes(1);
            u.SetAttackInterval(0.5f);
        }, model: m =>
        {
            var normal = FieldScene.Child(m.Transform, "normal");
            // The turret is made from the child named "head" under "normal"; without it Kanone
            // stays null.
            FieldScene.Child(normal.Transform, "head");
            FieldScene.Child(normal.Transform, "lvdai").AddComponent<MeshRenderer>();
        });
        Assert.NotNull(tank.Kanone);
        var target = _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(52, 50));
        tank.SetAttackTarget(target);
        tank.SetCurState(EnumAICharacterState.Move);
        tank.SetMoveToPos(FieldScene.Cell(60, 50));
        // False means that the body does not stop for the target. The call has put the turret
        // alone into Attack while the tank stays in Move.
        Assert.False(tank.JudgeMoveToAttack());
        Assert.Equal(EnumAICharacterState.Move, tank.GetCurState());
        Assert.Equal(EnumAICharacterState.Attack, tank.Kanone!.GetCurState());
        tank.SetCurState(EnumAICharacterState.Idle);
        // Going idle carries over to the turret, so it does not go on attacking after the body has
        // been told to stop.
        Assert.Equal(EnumAICharacterState.Idle, tank.Kanone.GetCurState());
    }

    [Fact]
    public void During_the_hold_after_setting_off_the_turret_neither_turns_nor_fires()
    {
        _s.Config.tank_armored_stay_rotation_time = 0.5f;
        // So fast that any turn allowed during the hold would show at once, just as the 0.1 s
        // interval would let shots through.
        _s.Config.tank_kanone_rotate_speed = 100000f;
        var tank = _s.Unit<AICharacterTank>(EnumAICharacterType.Tank, FieldScene.Cell(50, 50), before: u =>
        {
            u.SetAttackRange(4);
            u.SetAttackContinueTimes(1);
            u.SetAttackInterval(0.1f);
            u.SetMoveSpeed(1);
        }, model: m =>
        {
            var normal = FieldScene.Child(m.Transform, "normal");
            var head = FieldScene.Child(normal.Transform, "head");
            FieldScene.Child(head.Transform, "Gun_muzzle", new Vector3(0, 0, 1));
        });
        tank.OnPaused();
        var kanone = tank.Kanone!;
        kanone.OnResume();   // the body stands still; the turret runs
        int shots = 0;
        kanone.Fired += (_, _) => shots++;
        var target = _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(52, 50));
        var held = kanone.Transform.Rotation;
        tank.SetAttackTarget(target);
        // Setting off starts the 0.5 s hold. The first check comes at 0.4 s, inside it, and the
        // second at 0.9 s, when the turret must have been released and have fired.
        tank.PreMove();
        kanone.SetCurState(EnumAICharacterState.Attack);
        _s.Run(0.4f);
        Assert.Equal(0, shots);
        Assert.Equal(held, kanone.Transform.Rotation);
        _s.Run(0.5f);
        Assert.False(kanone.IsStayRotation);
        Assert.True(shots > 0);
    }

    [Fact]
    public void A_vehicle_without_a_head_drives_but_never_fires_and_the_fault_is_logged_once()
    {
        // Two tanks with the same fault, because the log must hold one line for both and not one
        // for each.
        for (int i = 0; i < 2; i++)
        {
            var tank = _s.Unit<AICharacterTank>(EnumAICharacterType.Tank, FieldScene.Cell(50 + i, 50), before: u => u.SetAttackRange(4),
                model: m => FieldScene.Child(m.Transform, "normal"));
            Assert.Null(tank.Kanone);
            tank.SetAttackTarget(_s.Target(EnumAICharacterType.Solider, FieldScene.Cell(52, 52)));
            // With no turret, both calls must pass without throwing.
            tank.PreAttack();
            tank.AttackTarget();
        }
        Assert.Single(_s.F.Lines(LogLevel.Error), l => l.Contains("\"head\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_plane_s_call_by_name_sets_its_flight_trigger_while_the_troop_s_slot_still_plays_Move()
    {
        var clips = new[] { new AnimationClip("Idle", 1, loop: true), new AnimationClip("Move", 1, loop: true), new AnimationClip("start", 0.5f), new AnimationClip("stop", 0.5f) };
        var ctl = new AnimatorController("plane", new[] { new AnimatorControllerParameter("start_end", AnimatorControllerParameterType.Trigger) },
            clips.Select(c => new AnimatorState(c.Name, c)).ToArray(), clips: clips);
        _s.Config.helicopter_move_acceleration_time = 0.3f;
        var plane = _s.Unit<AICharacterPlane>(EnumAICharacterType.Plane, FieldScene.Cell(50, 50), model: m =>
            FieldScene.Child(m.Transform, "normal").AddComponent<Animator>().Controller = ctl);
        // The next call goes through the base type, so it reaches the troop's PlayMoveAnimation
        // and sets no trigger. If the plane overrode that method, the cast would still land in the
        // plane's version and this check would fail.
        var animator = plane.AnimatorCtl!;
        ((AICharacterTroop)plane).PlayMoveAnimation();
        Assert.Equal("Move", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("start_end"));
        plane.OnAccelerateStart();
        Assert.Equal("start", animator.CurrentStateName);
        // The trigger waits for the 0.3 s acceleration time: still unset at 0.2 s, set by 0.4 s.
        _s.Run(0.2f);
        Assert.False(animator.GetTrigger("start_end"));
        _s.Run(0.2f);
        Assert.True(animator.GetTrigger("start_end"));
    }

    [Theory]
    [InlineData(EnumSoliderTinyAdjustPos.Forward, 0f, 1f)]
    [InlineData(EnumSoliderTinyAdjustPos.Left, -1f, 0f)]
    [InlineData(EnumSoliderTinyAdjustPos.NonAdjust, 0f, 0f)]
    public void A_soldier_steps_aside_as_its_target_asks_before_turning_and_a_rocket_never_steps(EnumSoliderTinyAdjustPos adjust, float dx, float dz)
    {
        _s.Config.solider_tiny_adjust_distance = 0.4f;
        var at = FieldScene.Cell(50, 50);
        var soldier = Soldier(at);
        var rocket = _s.Unit<AICharacterRocket>(EnumAICharacterType.Rocket, FieldScene.Cell(40, 40), model: Model);
        soldier.OnPaused();
        rocket.OnPaused();
        var building = _s.Unit<FieldDummy>(EnumAICharacterType.Building, FieldScene.Cell(50, 53));
        building.m_solider_tiny_adjust_pos = adjust;
        bool soldierDone = false, rocketDone = false;
        soldier.SetAttackTarget(building);
        rocket.SetAttackTarget(building);
        soldier.TinyAdjustPosition(() => soldierDone = true);
        rocket.TinyAdjustPosition(() => rocketDone = true);
        // The rocket's callback has run inside the call itself, before any game time passes. The
        // soldier's is checked only after 0.2 s, since its step takes time.
        Assert.True(rocketDone);
        _s.Run(0.2f);
        Assert.True(soldierDone);
        var moved = soldier.Transform.Position - at;
        // A step of 0.4 cells is 2 units. NonAdjust leaves the soldier in place but still has to
        // call back, or the attack would not go on.
        Assert.Equal(dx * 2f, moved.X, 3);
        Assert.Equal(dz * 2f, moved.Z, 3);
        Assert.Equal(FieldScene.Cell(40, 40), rocket.Transform.Position);
    }

    [Fact]
    public void A_soldier_steps_aside_at_every_attack_and_each_step_ends_in_that_attack()
    {
        _s.Config.solider_tiny_adjust_distance = 0.4f;
        var at = FieldScene.Cell(50, 50);
        var soldier = Soldier(at);
        soldier.OnPaused();
        var building = _s.Unit<FieldDummy>(EnumAICharacterType.Building, FieldScene.Cell(50, 53));
        building.m_solider_tiny_adjust_pos = EnumSoliderTinyAdjustPos.Forward;
        soldier.SetAttackTarget(building);
        var ends = new List<int>();

        for (int attack = 1; attack <= 3; attack++)
        {
            // A for loop has one variable for all its rounds, so each callback gets its own copy;
            // a late one would otherwise record a later attack's number.
            int n = attack;
            soldier.TinyAdjustPosition(() => ends.Add(n));
            _s.Run(0.04f);
            Assert.Equal(attack - 1, ends.Count);   // the step waits its delay
            _s.Run(0.2f);
            // The steps add up, 2, 4 and 6 units from the start, as each begins where the last one
            // ended.
            Assert.Equal(2f * attack, (soldier.Transform.Position - at).Z, 3);
        }
        Assert.Equal(new[] { 1, 2, 3 }, ends);
    }

    [Fact]
    public void The_transport_puts_troops_down_at_2_s_and_is_gone_at_4_5_s()
    {
        var t = _s.Mgr.Transform.Find("battle_root/transport_root")!.GameObject.AddComponent<RTSTransport>();
        t.pos = FieldScene.Cell(30, 30);
        // Starts at -1 so that a callback that never came cannot pass for a landing at 2 s.
        float down = -1;
        float start = Time.GameTime;
        t.SendTroop(() => down = Time.GameTime - start);
        Assert.Equal(EnumRTSTransportStage.Go, t.Stage);
        _s.RunUntil(() => t.State == EnumRTSTransportState.None);
        Assert.Equal(2f, down, 1);
        Assert.Equal(4.5f, Time.GameTime - start, 1);
        Assert.Null(t.TransportObject);
    }

    [Fact]
    public void A_retreat_during_In_backs_out_for_the_part_played_and_places_no_troops()
    {
        var t = _s.Mgr.Transform.Find("battle_root/transport_root")!.GameObject.AddComponent<RTSTransport>();
        bool placed = false;
        float start = Time.GameTime;
        t.SendTroop(() => placed = true);
        // Halfway to the landing at 2 s. Backing out takes as long as the part already flown, so
        // everything is over at 1 + 1 = 2 s and the callback must not have run.
        _s.Run(1f);
        t.Retreat();
        _s.RunUntil(() => t.State == EnumRTSTransportState.None && t.Stage == EnumRTSTransportStage.None);
        Assert.Equal(2f, Time.GameTime - start, 1);
        Assert.False(placed);
    }

    [Fact]
    public void A_retreat_halfway_through_Out_reverses_it_then_hovers_until_the_troops_are_back()
    {
        var t = _s.Mgr.Transform.Find("battle_root/transport_root")!.GameObject.AddComponent<RTSTransport>();
        t.SendTroop(null);
        // The way out ends at 4.5 s and is half flown here, so reversing it takes the same 0.75 s
        // that has been played.
        _s.Run(3.75f);
        Assert.Equal(EnumRTSTransportStage.Leave, t.Stage);
        float at = Time.GameTime;
        t.Retreat();
        _s.RunUntil(() => t.Stage == EnumRTSTransportStage.Stay);
        Assert.Equal(0.75f, Time.GameTime - at, 1);
        _s.Run(3f);
        Assert.Equal(EnumRTSTransportStage.Stay, t.Stage);
        // Hovering has no time limit of its own: after 3 s the transport is still in Stay, and it
        // leaves only once this flag is set.
        t.RetreatOver = true;
        _s.RunUntil(() => t.Stage == EnumRTSTransportStage.None);
        Assert.Null(t.TransportObject);
    }
}
