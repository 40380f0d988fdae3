/*
 * Checks the curves that move bullets and backing vehicles. A curve turns a start, an end and a
 * middle control point into sampled points, and a component on a game object moves that object
 * along them as the host steps frames of 0.1 s. Tests call Init, set FinishAction, step the host,
 * then compare position, facing, speed and the number of arrivals. Some read the curve itself,
 * which a component exposes as m_curve.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class CurveTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1 });

    public void Dispose() => _host.Dispose();

    private static readonly Vector3 From = new(0, 0, 0), Mid = new(5, 10, 0), To = new(10, 0, 0);

    private static bool Near(Vector3 a, Vector3 b, float eps = 1e-4f) => Vector3.Distance(a, b) < eps;

    [Fact]
    public void A_curve_of_precision_8_has_9_points_from_start_to_end_through_the_quadratic_middle()
    {
        // Precision counts segments, so 8 gives 9 points and index 4 is t = 0.5. The quadratic
        // weights there are 0.25, 0.5 and 0.25, which makes the middle point (5, 5, 0).
        var c = new Curve(From, To, Mid, 1, 8);
        var p = c.GetPointList();
        Assert.Equal(9, p.Length);
        Assert.Equal(From, p[0]);
        Assert.Equal(To, p[8]);
        Assert.True(Near(0.25f * From + 0.5f * Mid + 0.25f * To, p[4]));
        Assert.Equal(Vector3.Zero, SampledCurve.BezierRecursion(Array.Empty<Vector3>(), 0.5f));
    }

    [Fact]
    public void A_bullet_flies_on_game_time_and_finishes_in_the_frame_its_time_has_passed()
    {
        var go = new GameObject("bullet");
        var mgr = go.AddComponent<RTSBattleCurveMgr>();
        mgr.Init(From, To, Mid, 0.5f, 8);
        int finished = 0;
        mgr.FinishAction = () => finished++;

        _host.Step(2);
        Assert.True(go.Transform.Position.Y > 0);
        Assert.True(go.Transform.Forward.X > 0);
        // Frames go on at time scale 0 but game time stands still, so five steps must neither move
        // the bullet nor finish its flight.
        Time.TimeScale = 0;
        var held = go.Transform.Position;
        _host.Step(5);
        Assert.Equal(held, go.Transform.Position);
        Assert.Equal(0, finished);
        Time.TimeScale = 1;
        // Two frames before the pause and four after it make 0.6 s of game time, past the 0.5 s
        // flight.
        _host.Step(4);
        Assert.Equal(To, go.Transform.Position);
        Assert.Equal(1, finished);
        Assert.False(mgr.Enabled, "the component switches off on arrival");
        // More frames after arrival must not call FinishAction again.
        _host.Step(3);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_second_flight_of_the_same_component_follows_the_path_a_new_one_takes()
    {
        var kept = new GameObject("kept").AddComponent<RTSBattleCurveMgr>();
        // The first flight runs the other way with the same precision, so any point or time left
        // over from it would show up against the fresh component below.
        kept.Init(To, From, Mid, 0.3f, 4);
        int landed = 0;
        kept.FinishAction = () => landed++;
        _host.Step(5);
        Assert.Equal(1, landed);
        var points = kept.m_curve!.m_point_list;

        kept.Init(From, To, new Vector3(5, 4, 3), 0.5f, 4);
        var fresh = new GameObject("fresh").AddComponent<RTSBattleCurveMgr>();
        fresh.Init(From, To, new Vector3(5, 4, 3), 0.5f, 4);
        // The point array is reused by a second Init of equal precision. A caller that holds on to
        // it sees its contents change with the next flight.
        Assert.Same(points, kept.m_curve.m_point_list);
        Assert.Equal(fresh.m_curve!.m_point_list, kept.m_curve.m_point_list);
        // Seven frames of 0.1 s cover the whole 0.5 s flight and its landing, which brings the
        // count of landings to 2 through the FinishAction set before the first flight.
        for (int i = 0; i < 7; i++)
        {
            _host.Step();
            Assert.Equal(fresh.Transform.Position, kept.Transform.Position);
            Assert.Equal(fresh.Transform.Rotation, kept.Transform.Rotation);
        }
        Assert.Equal(2, landed);
        Assert.False(kept.Enabled);
    }

    [Fact]
    public void A_curve_evaluates_once_per_frame()
    {
        var c = new Curve(From, To, Mid, 1, 8);
        Assert.Equal(From, c.CurrentPos());
        _host.Step(3);
        var first = c.CurrentPos();
        // A far longer duration would put the position close to the start, but the value worked
        // out earlier in this frame is kept. The change shows after the next step.
        c.m_duration = 100;
        Assert.Equal(first, c.CurrentPos());
        _host.Step();
        Assert.NotEqual(first, c.CurrentPos());
    }

    [Theory]
    [InlineData(0f, 8)]
    [InlineData(-1f, 8)]
    [InlineData(1f, 0)]
    [InlineData(float.NaN, 8)]
    public void A_curve_without_flight_time_or_precision_is_at_its_end_at_once(float duration, int precision)
    {
        var go = new GameObject("bullet");
        var mgr = go.AddComponent<RTSBattleCurveMgr>();
        mgr.Init(From, To, Mid, duration, precision);
        bool done = false;
        mgr.FinishAction = () => done = true;
        // The ratio is 1 before any frame has run, even for a NaN duration, yet the component
        // needs one step to place the object and call FinishAction.
        Assert.Equal(1, mgr.m_curve!.Ratio());
        Assert.Equal(To, mgr.m_curve.CurrentPos());
        _host.Step();
        Assert.True(done);
        Assert.Equal(To, go.Transform.Position);
    }

    [Fact]
    public void A_backing_vehicle_accelerates_runs_and_slows_to_its_end_without_passing_it()
    {
        var go = new GameObject("car");
        var comp = go.AddComponent<RTSBackCarCurveComponent>();
        var to = new Vector3(0, 0, -40);
        // The middle point lies on the straight line between the ends, so the path is 40 long. The
        // top speed is 10, reached after 1 s of acceleration.
        comp.Init(Vector3.Zero, to, new Vector3(0, 0, -20), 10, 1, 0.25f, 720, 60);
        bool done = false;
        comp.FinishAction = () => done = true;
        var curve = comp.m_curve!;
        Assert.Equal(0, curve.m_cur_speed);
        Assert.Equal(40, curve.TotalDistance, 3);

        var speeds = new List<float>();
        float lastZ = 0;
        // The bound of 400 frames ends the loop if the vehicle never arrives; the check on done
        // then fails.
        for (int i = 0; i < 400 && !done; i++)
        {
            // Read before the step, because the speed of a frame is limited by the distance left
            // at its start. With half the slowdown distance left, the speed may be at most 5.
            float before = curve.RemainingDistance();
            _host.Step();
            speeds.Add(curve.m_cur_speed);
            Assert.True(go.Transform.Position.Z <= lastZ + 1e-4f && go.Transform.Position.Z >= to.Z - 1e-4f, "moves one way and never past its end");
            lastZ = go.Transform.Position.Z;
            if (before <= curve.m_slowdown_distance)
                Assert.True(curve.m_cur_speed <= 10 * before / curve.m_slowdown_distance + 1e-3f, "slows in proportion to what is left");
        }
        Assert.True(done);
        // Index 4 is the fifth frame: 0.5 s into a 1 s acceleration gives half of 10. Index 9 is
        // the tenth frame, at full speed.
        Assert.Equal(5, speeds[4], 3);
        Assert.Equal(10, speeds[9], 3);
        Assert.Equal(10, speeds.Max(), 3);
        // A squared distance under 0.1 lets the vehicle stop about 0.3 short of its end.
        Assert.True(Vector3.DistanceSquared(go.Transform.Position, to) < 0.1f);
    }

    [Fact]
    public void Backing_with_the_inverse_flag_faces_away_from_the_travel_and_no_acceleration_time_is_full_speed_at_once()
    {
        var go = new GameObject("car");
        // The car starts out facing +Z while its path leads to -Z. With the inverse flag its
        // forward must stay near +Z as its Z falls.
        go.Transform.Rotation = Quat.LookRotation(Vector3.UnitZ);
        var comp = go.AddComponent<RTSBackCarCurveComponent>();
        comp.Init(Vector3.Zero, new Vector3(0, 0, -60), new Vector3(0, 0, -30), 10, 0, 0, 3600, 60);
        comp.RotationInverse = true;
        _host.Step(3);
        Assert.Equal(10, comp.m_curve!.m_cur_speed, 3);
        Assert.True(go.Transform.Forward.Z > 0.99f, "the back leads: " + go.Transform.Forward);
        Assert.True(go.Transform.Position.Z < 0);
    }
}
