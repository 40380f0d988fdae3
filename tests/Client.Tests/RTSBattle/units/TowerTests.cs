/*
 * Drives towers through a simulated battlefield and checks when they fire, which effects they
 * request and what damage lands. A test builds a tower, mostly through the Tower helper,
 * subscribes through ShotTimes or Fired, places a target and then advances the scene until the
 * expected shot count is reached. The subscription has to come before the scene runs, because an
 * earlier shot would go unrecorded. xUnit constructs the class anew for each test case, so _s is
 * not shared between cases, and Dispose closes it afterwards.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class TowerTests : IDisposable
{
    private readonly FieldScene _s = new(frame: 0.01);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The setters run in the before callback, and kind goes to both SetTowerType and
    /// GameBuildingId, whose number reappears in effect names such as "bullet_tower_9". With the
    /// defaults a burst is three shots 0.5 s apart, at 0, 0.5 and 1.0 after the first. Tests that
    /// count shots over a longer run pass times: 1.
    /// </summary>
    private AICharacterTower Tower(int kind, int times = 3, float burst = 0.5f, float interval = 2f, Action<GameObject>? model = null) =>
        _s.Unit<AICharacterTower>(EnumAICharacterType.Tower, FieldScene.Cell(50, 50), before: t =>
        {
            t.SetTowerType(kind);
            t.GameBuildingId = kind;
            t.SetAttackRange(6);
            t.SetAttackInterval(interval);
            t.SetAttackContinueInterval(burst);
            t.SetAttackContinueTimes(times);
            t.SetAtk(300);
        }, model: model);

    /// <summary>
    /// The returned list is live: the handler goes on adding to it while the scene runs, so callers
    /// keep the reference and poll its Count. Call it once per tower, before the first shot.
    /// </summary>
    private static List<float> ShotTimes(AICharacterTower t)
    {
        var times = new List<float>();
        t.Fired += (_, _, _) => times.Add(Time.GameTime);
        return times;
    }

    /// <summary>
    /// Two muzzles share one name, so one shot requests two shells, while the target must lose the
    /// damage of a single hit.
    /// </summary>
    [Fact]
    public void A_shell_tower_with_two_muzzles_fires_two_shells_and_damages_once()
    {
        var tower = Tower(9, model: m =>
        {
            var gb = FieldScene.Child(m.Transform, "gun_base");
            var gun = FieldScene.Child(gb.Transform, "gun");
            FieldScene.Child(gun.Transform, "Gun_muzzle", new Vector3(-0.5f, 0, 1));
            FieldScene.Child(gun.Transform, "Gun_muzzle", new Vector3(0.5f, 0, 1));
        });
        _s.Config.tank_tower_gun_rotate_time = 0.1f;
        // The damage lands 0.2 s after the shot. The 0.4 s run below therefore ends after the
        // landing but before the burst's second shot at 0.5 s, which would add more shells and
        // damage.
        tower.SetAttackFlyTime(0.2f);
        var target = _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(52, 50));
        var times = ShotTimes(tower);
        _s.RunUntil(() => times.Count == 1);
        _s.Run(0.4f);
        Assert.Equal(2, _s.Requested("bullet_tower_9"));
        // The target begins with 100000 points. If each of the two shells did damage, twice the
        // calculated amount would be missing.
        Assert.Equal(100000 - tower.DamageCalculation(target), target.GetCurrentHP());
        Assert.Equal(1, _s.Requested("tank_tower_fog"));
    }

    // The waiting shots and flights are shared by the towers: a second tower firing after the first
    // one's shells have landed hits its own target with its own damage.
    [Fact]
    public void A_tower_firing_after_another_hits_its_own_target_with_its_own_damage()
    {
        static void Gun(GameObject m)
        {
            var gb = FieldScene.Child(m.Transform, "gun_base");
            var gun = FieldScene.Child(gb.Transform, "gun");
            FieldScene.Child(gun.Transform, "Gun_muzzle", new Vector3(-0.5f, 0, 1));
            FieldScene.Child(gun.Transform, "Gun_muzzle", new Vector3(0.5f, 0, 1));
        }
        _s.Config.tank_tower_gun_rotate_time = 0.1f;
        // One shot per burst and a 2 s interval keep the tower at a single shot while its shell
        // lands, so the damage check sees one hit.
        var first = Tower(9, times: 1, model: Gun);
        // Built by hand because the helper fixes the cell and an attack of 300. This tower needs
        // its own ground twenty cells away on both axes and an attack of 900, so that its hits can
        // be told from the first one's.
        var second = _s.Unit<AICharacterTower>(EnumAICharacterType.Tower, FieldScene.Cell(70, 70), before: t =>
        {
            t.SetTowerType(9);
            t.GameBuildingId = 9;
            t.SetAttackRange(6);
            t.SetAttackInterval(2f);
            t.SetAttackContinueInterval(0.5f);
            t.SetAttackContinueTimes(1);
            t.SetAtk(900);
        }, model: Gun);
        foreach (var t in new[] { first, second }) t.SetAttackFlyTime(0.2f);
        var a = _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(52, 50));
        var (firstShots, secondShots) = (ShotTimes(first), ShotTimes(second));
        _s.RunUntil(() => firstShots.Count == 1);
        _s.Run(0.4f);
        Assert.Equal(100000 - first.DamageCalculation(a), a.GetCurrentHP());
        // With its target dead the first tower has nothing left to shoot at, so its count must
        // still be one at the end.
        FieldScene.Kill(a);

        var b = _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(72, 70));
        _s.RunUntil(() => secondShots.Count == 1);
        _s.Run(0.4f);
        Assert.Equal((1, 1), (firstShots.Count, secondShots.Count));
        // Guards the check after it: if both towers did equal damage to b, its remaining health
        // could not show whose damage was applied.
        Assert.NotEqual(first.DamageCalculation(b), second.DamageCalculation(b));
        Assert.Equal(100000 - second.DamageCalculation(b), b.GetCurrentHP());
    }

    [Fact]
    public void A_palsied_tower_keeps_aiming_fires_nothing_and_resumes_without_a_new_turn_and_two_palsies_show_one_effect()
    {
        // An interval of 0.2 s would allow several more shots during the 1 s run below, so an
        // unchanged count shows that the palsy held them back.
        var tower = Tower(99, times: 1, interval: 0.2f);
        var times = ShotTimes(tower);
        _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(52, 50));
        _s.RunUntil(() => times.Count == 1);
        tower.AddInPalsy();
        // Palsies are counted. The second adds no second effect, the first ReduceInPalsy leaves
        // the effect in place, and only the second one removes it and lets the tower attack again.
        tower.AddInPalsy();
        int before = times.Count;
        _s.Run(1f);
        Assert.Equal(before, times.Count);
        Assert.Equal(1, _s.Requested(AICharacterTower.PalsyEffect));
        tower.ReduceInPalsy();
        Assert.NotNull(tower.PalsyEffectObject);
        tower.ReduceInPalsy();
        Assert.Null(tower.PalsyEffectObject);
        Assert.True(tower.CanAttack);
        // Two steps are enough because the tower went on aiming and its interval has long run out.
        // A tower that had to turn again would not fire this soon.
        _s.Step(2);
        Assert.Equal(before + 1, times.Count);
    }

    /// <summary>
    /// The sky set has two muzzles and the ground set one, so the muzzle count in Fired tells which
    /// set was used, next to the attack type and the clip.
    /// </summary>
    [Fact]
    public void The_soldier_tower_fires_its_sky_set_at_planes_and_its_ground_set_at_ground_troops()
    {
        var tower = Tower(8, times: 1, interval: 0.1f, model: m =>
        {
            var gb = FieldScene.Child(m.Transform, "gun_base");
            var gun = FieldScene.Child(gb.Transform, "gun");
            FieldScene.Child(gun.Transform, "Gun_muzzle_S");
            FieldScene.Child(gun.Transform, "Gun_muzzle_S");
            FieldScene.Child(gun.Transform, "Gun_muzzle_G");
        });
        _s.Config.solider_tower_degree_for_sky = -50;
        _s.Config.solider_tower_degree_for_ground = -5;
        _s.Config.solider_tower_gun_rotate_time = 0.05f;
        var shots = new List<(int muzzles, EnumAttackType type, string clip)>();
        tower.Fired += (m, t, c) => shots.Add((m.Count, t, c));
        var plane = _s.Target(EnumAICharacterType.Plane, FieldScene.Cell(52, 50));
        _s.RunUntil(() => shots.Count == 1);
        Assert.Equal((2, EnumAttackType.Cannon, "Attack_S"), shots[0]);
        Assert.Equal(-50f, Wrap(tower.Gun!.LocalEulerAngles.X), 0);
        Assert.Equal(2, _s.Requested("bullet_tower_8_S"));

        // The plane has to go first, so that the soldier is the target of the second shot and the
        // gun tilts from -50 to -5 degrees.
        FieldScene.Kill(plane);
        _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(50, 52));
        _s.RunUntil(() => shots.Count == 2);
        Assert.Equal((1, EnumAttackType.Bullet, "Attack_G"), shots[1]);
        Assert.Equal(-5f, Wrap(tower.Gun!.LocalEulerAngles.X), 0);
    }

    [Fact]
    public void A_laser_hits_at_once_and_its_beam_is_scaled_to_a_fifth_of_its_length()
    {
        var tower = Tower(10, times: 1, interval: 5f);
        // A flight time is set on purpose: the health must already have dropped when the shot is
        // seen, so the laser does not wait for it.
        tower.SetAttackFlyTime(0.5f);
        var target = _s.Target(EnumAICharacterType.Plane, FieldScene.Cell(53, 50));
        var times = ShotTimes(tower);
        _s.RunUntil(() => times.Count == 1);
        Assert.True(target.GetCurrentHP() < 100000);
        var beam = _s.Effects.Last(e => e.Name == "bullet_tower_10");
        var ps = beam.GetComponentInChildren<ParticleSystem>()!;
        float length = Vector3.Distance(beam.Transform.Position, target.Transform.Position);
        // The particle's Y scale is the beam's length in grid units of 5, so a beam 15 units long
        // gets a scale of 3.
        Assert.Equal(length / AStarMap.GridUnit, ps.Transform.LocalScale.Y, 1);
    }

    [Fact]
    public void The_beam_looks_at_the_hit_point_and_reaches_the_scattered_point_beside_it()
    {
        var tower = Tower(10, times: 1, interval: 5f);
        tower.SetAttackFlyTime(0.5f);
        _s.Config.hitted_point_offset_limit = [4f];
        var target = _s.Target(EnumAICharacterType.Plane, FieldScene.Cell(53, 50));
        var times = ShotTimes(tower);
        _s.RunUntil(() => times.Count == 1);
        _s.Step(3);
        var beam = _s.Effects.Last(e => e.Name == "bullet_tower_10").Transform;
        var hit = target.Transform.Position;
        var scattered = hit + target.LastHitLocal;
        // Without a real scatter the hit point and the scattered point would coincide, and the
        // checks below could not tell direction from length.
        Assert.True(target.LastHitLocal.Length() > 0.1f, "the hit should land off the hit point");
        var toHit = Vector3.Normalize(hit - beam.Position);
        // Both vectors have length one, so a dot product above 0.99999 means the beam is within
        // about a quarter of a degree of the hit point. Its length, checked last, is measured to
        // the scattered point instead.
        Assert.True(Vector3.Dot(beam.Forward, toHit) > 0.99999f, $"the beam looks along {beam.Forward}, the hit point lies along {toHit}");
        var ps = beam.GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(Vector3.Distance(beam.Position, scattered) / AStarMap.GridUnit, ps.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Every_shot_of_a_burst_returns_to_idle_a_clip_length_after_it_even_when_the_next_shot_comes_sooner()
    {
        // The clip lasts 0.6 s and the shots come 0.4 s apart, so each following shot starts
        // before the previous clip has ended.
        var attack = new AnimationClip("Attack", 0.6f);
        var idle = new AnimationClip("Idle", 1f, loop: true);
        var ctl = new AnimatorController("t99", Array.Empty<AnimatorControllerParameter>(),
            new[] { new AnimatorState("Idle", idle), new AnimatorState("Attack", attack) }, clips: new[] { attack, idle });
        var tower = Tower(99, times: 3, burst: 0.4f, interval: 5f, model: m => m.AddComponent<Animator>().Controller = ctl);
        var animator = tower.GetComponent<Animator>()!;
        var times = ShotTimes(tower);
        _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(52, 50));
        _s.RunUntil(() => times.Count == 1);
        // Where the animator stands each frame, from the first shot until the end of the burst's last return.
        var idleFrom = new List<float>();
        string last = animator.CurrentStateName;
        // The condition doubles as a sampler: it notes only changes into Idle, and ends the run at
        // 1.6 s, after the last possible return at 0.8 + 0.6 = 1.4 s.
        _s.RunUntil(() =>
        {
            if (animator.CurrentStateName == "Idle" && last != "Idle") idleFrom.Add(Time.GameTime - times[0]);
            last = animator.CurrentStateName;
            return Time.GameTime - times[0] > 1.6f;
        });
        Assert.Equal(3, times.Count);
        // Shots at 0, 0.4 and 0.8: idle at 0.6 (until the shot at 0.8) and again from 1.0 on.
        Assert.Equal(2, idleFrom.Count);
        // The second shot's return, at 0.4 + 0.6 = 1.0 s, cuts the third shot's clip short. The
        // third's own return at 1.4 s finds the animator already idle and adds no entry.
        Assert.Equal(0.6f, idleFrom[0], 0.03f);
        Assert.Equal(1.0f, idleFrom[1], 0.03f);
    }

    [Fact]
    public void A_gun_already_at_its_tilt_still_waits_the_whole_gun_turn_before_the_first_shot()
    {
        var tower = Tower(9, times: 1, model: m =>
        {
            var gb = FieldScene.Child(m.Transform, "gun_base");
            FieldScene.Child(gb.Transform, "gun");
        });
        // A ground tilt of 0 is where the gun already stands, and the huge tower speed below makes
        // the body's turn negligible. What remains before the shot is the gun's 0.5 s.
        _s.Config.tank_tower_degree_for_ground = 0;
        _s.Config.tank_tower_gun_rotate_time = 0.5f;
        _s.Config.tower_rotate_speed = 100000;
        var times = ShotTimes(tower);
        float start = Time.GameTime;
        _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(50, 52));
        _s.RunUntil(() => times.Count == 1);
        Assert.InRange(times[0] - start, 0.5f, 0.6f);
    }

    [Theory]
    [InlineData(EnumAIBuildingType.Camp, true, 1)]
    [InlineData(EnumAIBuildingType.Camp, false, 0)]
    [InlineData(EnumAIBuildingType.Warehouse, true, 0)]
    public void Destroying_the_camp_on_the_guide_floor_tells_the_scripts_once(EnumAIBuildingType type, bool guideFloor, int messages)
    {
        _s.Mgr.m_floor_id = guideFloor ? UtilUserData.GetNewhandGuideFloor() : UtilUserData.GetNewhandGuideFloor() + 1;
        var b = _s.Unit<AICharacterBuilding>(EnumAICharacterType.Building, FieldScene.Cell(50, 50), before: u => u.BuildingType = type);
        FieldScene.Kill(b);
        // The second kill is deliberate: a building that is already dead must not send the message
        // again.
        FieldScene.Kill(b);
        _s.Run(0.2f);
        Assert.Equal(messages, _s.Sent.Count(m => m.key == "RTSBattle:action_newhand_camp_destroyed"));
    }

    /// <summary>
    /// Brings an angle from 0..360 into -180..180, so that a tilt read back as 310 compares as -50;
    /// 180 itself stays.
    /// </summary>
    private static float Wrap(float a) => a > 180 ? a - 360 : a;

    [Fact]
    public void The_kind_26_tower_opens_on_the_first_drop_order_and_other_kinds_ignore_it()
    {
        var states = new[] { new AnimatorState("start", new AnimationClip("start", 1)), new AnimatorState("close", new AnimationClip("close", 1)) };
        var ctl = new AnimatorController("t26", Array.Empty<AnimatorControllerParameter>(), states);
        var t26 = Tower(26, model: m => m.AddComponent<Animator>().Controller = ctl);
        var t9 = Tower(9);
        // The order reaches towers through the manager's defender list. Both kinds are added, so
        // that kind 9 gets the chance to react and is seen to ignore it.
        _s.Mgr.m_defender_tower_list.Add(t26);
        _s.Mgr.m_defender_tower_list.Add(t9);
        _s.Config.general_tower3_attack_open_close_speed = 2f;
        _s.Mgr.NotifyGeneralTower3Open();
        Assert.True(t26.IsGeneralTower3Open);
        Assert.Equal("start", t26.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(2f, t26.GetComponent<Animator>()!.Speed);
        Assert.False(t9.IsGeneralTower3Open);
    }
}
