/*
 * Compares AIPathCustom with the plain SteeringFollower and checks when it reports the end of a
 * path. The units walk a 60 by 60 grid on a headless host with frames of 0.1 seconds. Unit builds
 * either follower, and Run sends it off and records its position after each frame.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class PathFollowerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1 });

    public PathFollowerTests()
    {
        var go = new GameObject("astar_path");
        // Kept inactive until the graph is added, so that the path host starts with it.
        go.SetActive(false);
        go.AddComponent<PathHost>().graphs.Add(new GridGraph { width = 60, depth = 60, nodeSize = 1, center = new Vector3(-0.5f, 0, -0.5f) });
        go.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    private static SteeringFollower Unit<T>(Vector3 facing, EnumAICharacterState? state = null) where T : SteeringFollower, new()
    {
        var go = new GameObject("unit");
        go.Transform.Rotation = Quat.LookRotation(facing);
        go.AddComponent<Seeker>();
        if (state is { } s) go.AddComponent<StateProbeUnit>().state = s;
        var f = go.AddComponent<T>();
        f.canSearch = false;
        return f;
    }

    /// <summary>
    /// Searches once, since Unit switches repeated searching off; the first frames may therefore
    /// pass before the unit moves.
    /// </summary>
    private List<Vector3> Run(SteeringFollower f, Vector3 to, int frames)
    {
        f.destination = to;
        f.SearchPath();
        var track = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            track.Add(f.position);
        }
        return track;
    }

    [Fact]
    public void Without_its_callbacks_the_battle_follower_moves_exactly_like_the_plain_one()
    {
        var first = Unit<SteeringFollower>(Vector3.UnitX);
        var plain = Run(first, new Vector3(8, 0, 6), 60);
        // The first unit is removed and a step run, so that it is gone before the second starts
        // from the same place.
        EngineObject.Destroy(first.GameObject);
        _host.Step();
        var battle = Run(Unit<AIPathCustom>(Vector3.UnitX), new Vector3(8, 0, 6), 60);
        Assert.Equal(plain, battle);
        // The start is 10 units away, so this rules out two equal tracks of units that never
        // moved.
        Assert.True(Vector3.Distance(plain[^1], new Vector3(8, 0, 6)) < 1);
    }

    [Theory]
    [InlineData(EnumAICharacterState.Move, 0f, true)]
    [InlineData(EnumAICharacterState.Move, 0.9f, false)]
    [InlineData(EnumAICharacterState.Retreat, 0.9f, true)]
    public void The_end_is_told_at_the_destination_or_at_any_end_while_retreating(EnumAICharacterState state, float off, bool told)
    {
        var f = (AIPathCustom)Unit<AIPathCustom>(Vector3.UnitX, state);
        int reached = 0, faced = 0;
        f.SetTargetReachedCallback(() => reached++);
        f.RotateOverCallback = () => faced++;
        // off only selects the case. The graph ends at x = 29, so a destination at x = 40 lies far
        // outside the reach of 0.5.
        f.endReachedDistance = 0.5f;
        // A destination off the graph ends the path at the nearest node, short of it.
        Run(f, new Vector3(off > 0 ? 40 : 10, 0, 0), 200);
        Assert.True(f.reachedEndOfPath);
        Assert.Equal(told ? 1 : 0, reached);
        // Unlike the end, which is told at most once, this callback keeps coming over the 200
        // frames.
        Assert.True(faced > 10);
    }
}
