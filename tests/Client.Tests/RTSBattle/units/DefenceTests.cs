/*
 * Checks how the defenders' static units react: buildings that are damaged or destroyed, mines and
 * oil drums that go off, and bushes and trees that are bumped or shaken. Each case sets the shared
 * config or scene state first, creates units whose "before" step sets their values ahead of
 * initialisation, and then steps the scene until the reaction shows in a state, in health, in the
 * requested effects or in a material.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class DefenceTests : IDisposable
{
    private readonly FieldScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Explosion type 2 is the default because it leaves the trees alone.
    /// </summary>
    private AICharacterBuilding Building(Vector3 at, int hp = 100, int explode = 2) =>
        _s.Unit<AICharacterBuilding>(EnumAICharacterType.Building, at, hp, before: b => b.SetExplodeType(explode));

    [Fact]
    public void The_damaged_look_comes_once_when_health_falls_strictly_below_the_share()
    {
        // With 100 health the share is 50. The first hit lands exactly on it and changes nothing,
        // the next leaves 49 and changes the look, and a third must not ask for the fire effect
        // again.
        _s.Config.low_health_change_percent = 0.5f;
        var b = Building(FieldScene.Cell(50, 50));
        b.OnAttacked(50, EnumAttackType.None, null, Vector3.Zero);
        Assert.False(b.LowHealthChanged);
        b.OnAttacked(1, EnumAttackType.None, null, Vector3.Zero);
        Assert.True(b.LowHealthChanged);
        b.OnAttacked(10, EnumAttackType.None, null, Vector3.Zero);
        Assert.Equal(1, _s.Requested(AICharacterBuilding.FireEffect));
    }

    [Fact]
    public void A_warehouse_keeps_its_drop_effect_while_scouting_and_stops_it_when_the_troops_are_chosen()
    {
        // Set before the warehouse is made, so that it starts up in the scouting state with its
        // effect on. The later SetSceneState turns the effect off at once, without a frame.
        _s.Mgr.m_scene_state = EnumSceneState.Detect;
        var w = _s.Unit<AICharacterBuilding>(EnumAICharacterType.Building, FieldScene.Cell(50, 50), before: b => b.BuildingType = EnumAIBuildingType.Warehouse,
            model: m => FieldScene.Child(FieldScene.Child(m.Transform, "main_root").Transform, "rts_building_2_eff"));
        _s.Mgr.m_defender_building_list.Add(w);
        var eff = w.Transform.Find("main_root/rts_building_2_eff")!.GameObject;
        Assert.True(eff.ActiveSelf);
        _s.Mgr.SetSceneState(EnumSceneState.SendTroop);
        Assert.False(eff.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Explosion_types_0_and_1_shake_the_trees_and_2_does_not(int explode, bool shakes)
    {
        _s.Config.tree_shake_range = 10;
        // The sway lasts longer than the 0.2 s run below, so a shaken tree is still in it when
        // checked.
        _s.Config.tree_shake_time = 3;
        var bush = _s.Unit<AICharacterBush>(EnumAICharacterType.Bush, FieldScene.Cell(52, 50), before: u => u.SetType(EnumAIBuildingType.Tree1));
        _s.Mgr.m_defender_bush_list.Add(bush);
        var b = Building(FieldScene.Cell(50, 50), explode: explode);
        FieldScene.Kill(b);
        _s.Run(0.2f);
        Assert.Equal(EnumAICharacterState.Die, b.GetCurState());
        // The explosion effect is asked for once for every type, type 2 included; only the shaking
        // differs.
        Assert.Equal(1, _s.Requested("explode_building_" + explode));
        Assert.Equal(shakes, bush.InShake);
    }

    [Fact]
    public void A_mine_ignores_planes_and_blasts_every_ground_attacker_in_its_radius_with_cannon_hits()
    {
        var mine = _s.Unit<AICharacterLandMine>(EnumAICharacterType.LandMine, FieldScene.Cell(50, 50), before: m =>
        {
            // The trigger radius of 2 is smaller than the blast radius of 3, which lets the tank
            // at three cells be hurt by a blast it could not have set off.
            m.SetAttackRange(2);
            m.SetScopeDamageRange(3);
            m.SetAtk(500);
        });
        // One cell away and so well within the trigger radius: only its kind keeps the mine idle.
        // It also stays unhurt when the soldier sets the mine off beside it.
        var plane = _s.Target(EnumAICharacterType.Plane, FieldScene.Cell(50, 51));
        _s.Step(3);
        Assert.Equal(EnumAICharacterState.Idle, mine.GetCurState());
        Assert.Equal(100000, plane.GetCurrentHP());

        var near = _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(51, 50));
        var edge = _s.Target(EnumAICharacterType.Tank, FieldScene.Cell(53, 50));
        var far = _s.Target(EnumAICharacterType.Solider, FieldScene.Cell(60, 50));
        _s.Step(2);
        Assert.Equal(EnumAICharacterState.Die, mine.GetCurState());
        Assert.Equal(100000 - mine.DamageCalculation(near), near.GetCurrentHP());
        Assert.True(edge.GetCurrentHP() < 100000);
        Assert.Equal(100000, far.GetCurrentHP());
        Assert.Equal(100000, plane.GetCurrentHP());
    }

    /// <summary>
    /// Vehicles set the drum off and a soldier at the same distance does not. The troop keeps its
    /// full health either way, although the drum has an attack of 900.
    /// </summary>
    [Theory]
    [InlineData(EnumAICharacterType.Solider, false)]
    [InlineData(EnumAICharacterType.Tank, true)]
    [InlineData(EnumAICharacterType.ArmoredVehicle, true)]
    public void An_oil_drum_bursts_for_a_tank_in_range_without_harming_it(EnumAICharacterType kind, bool bursts)
    {
        var drum = _s.Unit<AICharacterOilDrum>(EnumAICharacterType.OilDrum, FieldScene.Cell(50, 50), before: d => { d.SetAttackRange(2); d.SetAtk(900); });
        var troop = _s.Target(kind, FieldScene.Cell(51, 50));
        _s.Step(3);
        Assert.Equal(bursts ? EnumAICharacterState.Die : EnumAICharacterState.Idle, drum.GetCurState());
        Assert.Equal(100000, troop.GetCurrentHP());
    }

    [Fact]
    public void A_bush_bumped_by_a_tank_idles_on_the_first_frame_a_second_later_and_a_tree_never_bumps()
    {
        var bush = _s.Unit<AICharacterBush>(EnumAICharacterType.Bush, FieldScene.Cell(50, 50), before: u => u.SetType(EnumAIBuildingType.Bush1));
        var tree = _s.Unit<AICharacterBush>(EnumAICharacterType.Bush, FieldScene.Cell(60, 60), before: u => u.SetType(EnumAIBuildingType.Tree1));
        var tank = _s.Target(EnumAICharacterType.Tank, FieldScene.Cell(50, 50));
        _s.Target(EnumAICharacterType.Tank, FieldScene.Cell(60, 60));
        _s.RunUntil(() => bush.GetCurState() == EnumAICharacterState.Attack, 20);
        float begun = Time.GameTime;
        // The tank has to leave, or it would go on bumping the bush and the return to idle could
        // not be timed.
        tank.Transform.Position = FieldScene.Cell(70, 70);
        _s.RunUntil(() => bush.GetCurState() == EnumAICharacterState.Idle);
        float took = Time.GameTime - begun;
        // The bush goes idle in the first frame after more than a second, so the time lies above 1
        // and at most one frame beyond it. The 1e-4 allows for float rounding.
        Assert.InRange(took, 1f + 1e-4f, 1f + (float)_s.F.Host.FrameTime + 1e-4f);
        // The second tank has stood on the tree's cell all along without moving it out of idle.
        Assert.Equal(EnumAICharacterState.Idle, tree.GetCurState());
    }

    /// <summary>
    /// Down and Up come from opposite sides yet expect the same positive end, as the sign of the
    /// direction is dropped there.
    /// </summary>
    [Theory]
    [InlineData(EnumTreeExplodeShakeDirection.Down, 0f, 1f)]   // from below: ends positive on the second axis
    [InlineData(EnumTreeExplodeShakeDirection.Up, 0f, 1f)]
    [InlineData(EnumTreeExplodeShakeDirection.Right, 1f, 0f)]
    public void A_sway_ends_with_the_unsigned_end_offset(EnumTreeExplodeShakeDirection dir, float x, float y)
    {
        _s.Config.tree_shake_range = 20;
        _s.Config.tree_shake_curve_y_ratio = 2f;
        var go = new GameObject("tree");
        var at = FieldScene.Cell(50, 50);
        var bush = _s.Unit<AICharacterBush>(EnumAICharacterType.Bush, at, before: u =>
        {
            u.SetType(EnumAIBuildingType.Tree2);
            // The first curve ends at 0.5, which is the size of the final offset. On the second
            // axis it is also multiplied by the ratio of 2 set above, so Down ends at (0, 1) and
            // Right at (0.5, 0).
            u.SetCurve(AnimationCurve.Linear(0, 0, 1, 0.5f), AnimationCurve.Linear(0, 1, 1, 2));
        }, model: m =>
        {
            var leaf = FieldScene.Child(m.Transform, "leaf");
            // The sway is written to the material of a renderer below the tree, so the model needs
            // one for the result to be read back.
            leaf.AddComponent<MeshRenderer>().Mesh = Mesh.GetPrimitive(PrimitiveType.Quad);
        });
        // The blast's place relative to the tree decides the direction: the signs of its x and z
        // offsets pick one of the cases.
        var from = dir switch
        {
            EnumTreeExplodeShakeDirection.Down => at + new Vector3(-5, 0, 5),
            EnumTreeExplodeShakeDirection.Up => at + new Vector3(5, 0, -5),
            _ => at + new Vector3(5, 0, 5),
        };
        bush.ExplodeShake(from, 1f);
        Assert.Equal(dir, bush.ShakeDirection);
        // Runs past the 1 s given to the shake, so the values read are the final ones.
        _s.Run(1.2f);
        Assert.False(bush.InShake);
        var m = bush.GetComponentInChildren<Renderer>()!.Material;
        var v = m.GetVector("_vector");
        Assert.Equal(x * 0.5f, v.X, 3);
        Assert.Equal(y * 0.5f * 2f, v.Y, 3);
        Assert.Equal(0.5f, m.GetFloat("_V_speed"));
        GC.KeepAlive(go);
    }
}
