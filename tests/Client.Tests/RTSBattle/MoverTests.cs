/*
 * Tests how AILerpCustom turns, speeds up, slows down, ends and switches paths on a flat 80 by 80
 * grid. Each test builds a unit, gives it a destination and lets one frame of 0.1 seconds run the
 * search. It then steps the host or calls MovementUpdate directly and reads the mover's state and
 * callbacks. The test class is constructed anew for each case, so nodes blocked in one case do not
 * carry over into the next.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class MoverTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1 });
    private readonly PathHost _paths;

    public MoverTests()
    {
        var go = new GameObject("astar_path");
        // Inactive while it is set up, so that the graph is already in the list when the path host
        // comes alive.
        go.SetActive(false);
        _paths = go.AddComponent<PathHost>();
        // Node centres on whole numbers: node (40, 40) is the origin.
        _paths.graphs.Add(new GridGraph { width = 80, depth = 80, nodeSize = 1, center = new Vector3(-0.5f, 0, -0.5f) });
        go.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The seeker and the simplifier are in place before the mover is added. Automatic searching is
    /// off, so a path is only sought when a test asks for it. Without a state no StateProbeUnit is
    /// added.
    /// </summary>
    private static AILerpCustom Unit(Vector3 at, Vector3 facing, EnumAICharacterState? state = null)
    {
        var go = new GameObject("unit");
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.LookRotation(facing);
        go.AddComponent<Seeker>();
        go.AddComponent<RaycastSimplifier>();
        if (state is { } s) go.AddComponent<StateProbeUnit>().state = s;
        var mover = go.AddComponent<AILerpCustom>();
        mover.canSearch = false;
        return mover;
    }

    /// <summary>
    /// The single step is enough for the search to come back. It is a full frame, so a mover with
    /// canMove on may already move or change its speed in it.
    /// </summary>
    private void Go(AILerpCustom mover, Vector3 to)
    {
        mover.destination = to;
        mover.SearchPath();
        _host.Step();
    }

    [Fact]
    public void A_unit_that_may_not_turn_while_moving_turns_on_the_spot_first()
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitZ);
        mover.rotationSpeed = 90;
        // Holding the unit still during the search keeps that frame out of the count below.
        mover.canMove = false;
        Go(mover, new Vector3(20, 0, 0));
        Assert.True(mover.hasPath);
        mover.canMove = true;
        var frames = 0;
        // The limit of 50 frames ends the loop if the unit never sets off; the range check then
        // fails.
        while (mover.Transform.Position == Vector3.Zero && frames < 50)
        {
            _host.Step();
            frames++;
            if (mover.Transform.Position == Vector3.Zero) Assert.True(mover.isStopped);
        }
        // 90 degrees at 90 per second in frames of 0.1 s: within 5 degrees after 9 frames.
        Assert.InRange(frames, 9, 11);
        // The dot product is the cosine of the angle to +x, so up to 6 degrees of error passes.
        Assert.True(Vector3.Dot(mover.Transform.Forward, Vector3.UnitX) > MathF.Cos(6 * Quat.Deg2Rad));
    }

    [Fact]
    public void A_unit_that_turns_while_moving_moves_from_the_first_frame()
    {
        // Faces +z with the destination along +x, so the unit would have a quarter turn to make
        // before setting off if it had to turn first.
        var mover = Unit(Vector3.Zero, Vector3.UnitZ);
        mover.rotateWhileMove = true;
        Go(mover, new Vector3(20, 0, 0));
        _host.Step();
        Assert.True(mover.Transform.Position.X > 0);
        Assert.False(mover.isStopped);
    }

    /// <summary>
    /// The ramp is maxSpeed * moveTime / accelerateTime, capped at maxSpeed: 1 s of 2 gives 5, and
    /// 3 s still gives 10. A higher start speed is kept: at 0.5 s the ramp gives only 2.5, yet 12
    /// stays 12.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f)]
    [InlineData(2f, 0f, 10f)]
    [InlineData(3f, 4f, 10f)]
    [InlineData(1f, 10f, 10f)]
    [InlineData(0.5f, 12f, 12f)]
    public void The_speed_ramps_up_over_the_acceleration_time(float moveTime, float startSpeed, float expected)
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX);
        mover.maxSpeed = 10;
        mover.accelerateTime = 2;
        mover.rotateWhileMove = true;
        Go(mover, new Vector3(40, 0, 0));
        // Set after Go, because its frame could change both values before the measured update.
        mover.moveTime = moveTime;
        mover.speed = startSpeed;
        mover.MovementUpdate(0.1f, out _, out _);
        Assert.Equal(expected, mover.speed, 4);
    }

    [Fact]
    public void The_last_segment_sets_the_slow_down_and_the_speed_falls_towards_the_end()
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX);
        mover.maxSpeed = 10;
        mover.speed = 10;
        mover.slowdownPercentDistance = 0.5f;
        mover.maxSlowdownDistance = 6;
        mover.rotateWhileMove = true;
        Go(mover, new Vector3(20, 0, 0));
        // Half of the 20 unit segment would be 10, so the limit of 6 applies.
        Assert.Equal(6, mover.slowDownDistance, 4);
        // With 3 of the 6 slow-down units left, the speed may be at most half of 10.
        mover.remainingDistance = 3;
        mover.MovementUpdate(0.1f, out _, out _);
        Assert.True(mover.speed <= 5.0001f, "speed " + mover.speed);
    }

    /// <summary>
    /// A unit in Move is told only when it gets to its destination, while one in Retreat is told at
    /// the end of a path that stops short.
    /// </summary>
    [Theory]
    [InlineData(EnumAICharacterState.Move, 0f, true)]
    [InlineData(EnumAICharacterState.Move, 3f, false)]
    [InlineData(EnumAICharacterState.Retreat, 3f, true)]
    public void The_end_is_told_at_the_destination_or_at_any_end_while_retreating(EnumAICharacterState state, float offGrid, bool told)
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX, state);
        mover.rotateWhileMove = true;
        int reached = 0;
        mover.targetReachedCallback = () => reached++;
        // A destination inside a blocked block ends the path short of it.
        var graph = _paths.graphs[0];
        // Node 40 is world 0, so this blocks x from 8 to 15 and z from -4 to 4.
        for (int x = 48; x <= 55; x++) for (int z = 36; z <= 44; z++) graph.SetScannedWalkable(x, z, false);
        // offGrid only selects the case: above zero the destination is x = 14, inside the block,
        // otherwise x = 7, just in front of it.
        var to = new Vector3(7 + (offGrid > 0 ? 7 : 0), 0, 0);
        Go(mover, to);
        _host.Step(150);
        Assert.True(mover.reachedEndOfPath, "at " + mover.position + " destination " + mover.destination + " remaining " + mover.remainingDistance);
        // Checked only for the case that is not told: the path has ended but the destination does
        // not count as reached.
        Assert.True(told || !mover.reachedDestination, "at " + mover.position);
        Assert.Equal(told ? 1 : 0, reached);
    }

    [Fact]
    public void A_destination_within_reach_is_reached_at_once_and_told_before_the_points()
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX);
        // The destination is 1 away, within the reach of 2, so the frame that delivers the path
        // also ends it.
        mover.endReachedDistance = 2;
        var order = new List<string>();
        mover.targetReachedCallback = () => order.Add("reached");
        mover.pathCompleteCallback = points => order.Add("points " + points.Count);
        Go(mover, new Vector3(1, 0, 0));
        Assert.True(mover.reachedEndOfPath);
        Assert.True(mover.reachedDestination);
        Assert.Equal(new[] { "reached", "points 2" }, order);
    }

    [Fact]
    public void A_new_slow_mover_starts_at_3_and_later_moves_start_from_the_last_speed()
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX);
        mover.maxSpeed = 1;
        mover.rotateWhileMove = true;
        Go(mover, new Vector3(30, 0, 0));
        _host.Step(5);
        // The start speed of 3 stands although maxSpeed is 1. Five frames at 3 cover 1.5 units,
        // hence the 1.4 below.
        Assert.Equal(3, mover.speed);
        Assert.True(mover.Transform.Position.X > 1.4f);

        // A share of 1 with a limit of 100 makes the whole 10 unit path a slow-down stretch, which
        // brings the speed down to maxSpeed or less.
        mover.slowdownPercentDistance = 1;
        mover.maxSlowdownDistance = 100;
        mover.canMove = false;
        Go(mover, new Vector3(mover.Transform.Position.X + 10, 0, 0));
        mover.canMove = true;
        _host.Step();
        Assert.True(mover.speed <= 1.0001f, "speed " + mover.speed);
        float last = mover.speed;
        Go(mover, new Vector3(mover.Transform.Position.X - 10, 0, 0));
        mover.slowdownPercentDistance = 0;
        mover.slowDownDistance = 0;
        // The new path leads back the other way, yet the speed carries on from its last value and
        // does not jump to 3 again.
        Assert.Equal(last, mover.speed);
    }

    [Fact]
    public void Move_time_restarts_only_when_moving_is_switched_on_and_the_start_is_told_once()
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX);
        mover.rotateWhileMove = true;
        int starts = 0;
        mover.accelerateStartCallback = () => starts++;
        Go(mover, new Vector3(30, 0, 0));
        _host.Step(5);
        Assert.Equal(1, starts);
        float time = mover.moveTime;
        // Setting canMove to true when it is already true must leave the move time alone.
        mover.canMove = true;
        Assert.Equal(time, mover.moveTime);
        // Only the change from off to on sets the time back to zero, and the next start is then
        // told once more.
        mover.canMove = false;
        mover.canMove = true;
        Assert.Equal(0, mover.moveTime);
        _host.Step(3);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void A_failed_search_keeps_the_old_path_and_tells_nobody()
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX);
        int told = 0;
        mover.pathCompleteCallback = _ => told++;
        Go(mover, new Vector3(10, 0, 0));
        Assert.Equal(1, told);
        var graph = _paths.graphs[0];
        // Blocks the whole row at world z = 20, so nothing beyond it can be reached from the
        // origin.
        for (int x = 0; x < 80; x++) graph.SetScannedWalkable(x, 60, false);
        Go(mover, new Vector3(0, 0, 40));
        Assert.Equal(1, told);
        Assert.True(mover.hasPath);
        Assert.False(mover.pathPending);
        // The old path runs along x, so a steering target with z = 0 shows that it is still being
        // followed.
        Assert.Equal(0, mover.steeringTarget.Z, 4);
    }

    [Fact]
    public void Set_path_takes_a_returned_path_and_refuses_the_seeker_s_own_or_one_being_searched()
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX);
        var seeker = mover.GetComponent<Seeker>()!;
        var other = new GameObject("other").AddComponent<Seeker>();
        var p = other.StartPath(Vector3.Zero, new Vector3(0, 0, 9))!;
        // The other seeker's path has not been calculated yet, so it is refused; after one step
        // the same path is accepted.
        Assert.Throws<ArgumentException>(() => mover.SetPath(p));
        _host.Step();
        mover.SetPath(p);
        Assert.True(mover.hasPath);
        // The accepted path leads along z, so its steering target has x = 0.
        Assert.Equal(0, mover.steeringTarget.X, 4);

        Go(mover, new Vector3(5, 0, 0));
        Assert.Throws<ArgumentException>(() => mover.SetPath(seeker.CurrentPath!));
        // This path was not started by any seeker. SetPath takes it and has it searched, so it
        // stays pending until the next step.
        var fresh = _paths.NewPath(Vector3.Zero, new Vector3(0, 0, 3));
        mover.SetPath(fresh);
        Assert.True(mover.pathPending);
        _host.Step();
        Assert.False(mover.pathPending);
    }

    [Fact]
    public void Teleport_moves_the_unit_and_can_drop_the_path()
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX);
        Go(mover, new Vector3(10, 0, 0));
        mover.Teleport(new Vector3(3, 0, 3), clearPath: false);
        Assert.Equal(new Vector3(3, 0, 3), mover.position);
        Assert.True(mover.hasPath);
        // Without the argument the path is cleared, and the end flag and velocity are reset with
        // it.
        mover.Teleport(new Vector3(4, 0, 4));
        Assert.False(mover.hasPath);
        Assert.False(mover.reachedEndOfPath);
        Assert.Equal(Vector3.Zero, mover.velocity);
        // Assigning a target adds a DestinationSetter and takes over the flag's position at once.
        // The flag stands at the origin, which replaces the earlier destination at x = 10 without
        // a step.
        mover.target = new GameObject("flag").Transform;
        Assert.Equal(Vector3.Zero, mover.destination);
        Assert.NotNull(mover.GetComponent<DestinationSetter>());
    }

    [Fact]
    public void A_blended_path_switch_eases_from_the_old_heading_into_the_new_path()
    {
        var mover = Unit(Vector3.Zero, Vector3.UnitX);
        mover.rotateWhileMove = true;
        mover.interpolatePathSwitches = true;
        mover.switchPathInterpolationSpeed = 2;
        Go(mover, new Vector3(20, 0, 0));
        _host.Step(10);
        var before = mover.position;
        // The new path leaves at a right angle to the present heading, so the carry-over along x
        // and the progress along z can be told apart.
        Go(mover, new Vector3(before.X, 0, 20));
        var track = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            _host.Step();
            track.Add(mover.position);
        }
        // Catches a blend that divides by zero and yields NaN or infinity.
        Assert.All(track, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z)));
        // Still carried along +x at first, then onto the new path towards +z.
        Assert.True(track[0].X > before.X);
        Assert.True(track[^1].Z > track[0].Z);
    }
}
