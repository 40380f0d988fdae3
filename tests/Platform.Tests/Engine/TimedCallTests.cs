/*
 * Checks calls scheduled by method name on a Behaviour: Invoke, InvokeRepeating, CancelInvoke and
 * IsInvoking. A test adds a small component, schedules calls, steps the shared host and then
 * compares what the component recorded, often with the frame number. Delays run on scaled game
 * time and fall due during a step, never at the moment of scheduling. The last test also limits
 * how much memory a repeated call may allocate.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public class TimedCallTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance per test, so each starts at frame 0. At 0.1 s a
    /// frame, a delay of 0.3 s falls due on frame 3.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1 });

    public void Dispose() => _host.Dispose();

    public class Unit : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Tick() => Calls.Add($"Tick@{Time.FrameCount}");
        public virtual void PlayMoveAnimation() => Calls.Add("unit");
    }

    // Hides (does not override) the base method: a call by name must still reach this one.
    public sealed class Plane : Unit
    {
        public new void PlayMoveAnimation() => Calls.Add("plane");
    }

    [Fact]
    public void Once_after_a_delay_and_twice_when_scheduled_twice()
    {
        var u = new GameObject("u").AddComponent<Unit>();
        u.Invoke("Tick", 0.3f);
        // A second schedule of the same name is kept beside the first, not merged with it, so both
        // fire on frame 3.
        u.Invoke("Tick", 0.3f);
        Assert.True(u.IsInvoking("Tick"));
        _host.Step(5);
        Assert.Equal(new[] { "Tick@3", "Tick@3" }, u.Calls);
        Assert.False(u.IsInvoking("Tick"));
    }

    [Fact]
    public void Repeating_first_after_t_then_every_p_until_cancelled()
    {
        var u = new GameObject("u").AddComponent<Unit>();
        // First due at 0.2 s, frame 2, then every 0.3 s: frames 5 and 8. Uncancelled, the next
        // would come on frames 11 and 14, which the five later steps would reach.
        u.InvokeRepeating("Tick", 0.2f, 0.3f);
        _host.Step(9);
        Assert.Equal(new[] { "Tick@2", "Tick@5", "Tick@8" }, u.Calls);
        u.CancelInvoke("Tick");
        _host.Step(5);
        Assert.Equal(3, u.Calls.Count);
    }

    [Fact]
    public void Cancel_all_cancels_every_name_of_that_component_only()
    {
        var a = new GameObject("a").AddComponent<Unit>();
        var b = new GameObject("b").AddComponent<Unit>();
        a.Invoke("Tick", 0.1f);
        a.Invoke("PlayMoveAnimation", 0.1f);
        b.Invoke("Tick", 0.1f);
        // Without a name it drops both of a's calls, while b's call of the same name still fires.
        a.CancelInvoke();
        _host.Step(2);
        Assert.Empty(a.Calls);
        Assert.Single(b.Calls);
    }

    /// <summary>
    /// First alters the schedule while timed calls are being run: it cancels a call on another
    /// component that is due in the same step, and adds a new one on itself.
    /// </summary>
    public sealed class Relay : Behaviour
    {
        public Relay? Other;
        public readonly List<string> Calls = new();

        public void First()
        {
            Calls.Add($"First@{Time.FrameCount}");
            Other?.CancelInvoke("Second");
            Invoke("Later", 0.2f);
        }

        public void Second() => Calls.Add($"Second@{Time.FrameCount}");
        public void Later() => Calls.Add($"Later@{Time.FrameCount}");
    }

    [Fact]
    public void A_call_cancelled_and_one_scheduled_by_a_timed_call_in_the_same_run_keep_their_own_times_round_after_round()
    {
        var a = new GameObject("a").AddComponent<Relay>();
        var b = new GameObject("b").AddComponent<Relay>();
        a.Other = b;
        var expected = new List<string>();
        // From frame 0, First runs on 1 and Later, 0.2 s after it, on 3. Four steps end the round,
        // so the next gives 5 and 7. Repeating it would expose a cancelled or finished entry that
        // leaks into a later round.
        for (int round = 0; round < 4; round++)
        {
            int start = Time.FrameCount;
            a.Invoke("First", 0.1f);
            b.Invoke("Second", 0.1f); // due with First, after it: First cancels it
            _host.Step(4);
            expected.Add($"First@{start + 1}");
            expected.Add($"Later@{start + 3}");
        }
        Assert.Equal(expected, a.Calls);
        Assert.Empty(b.Calls);
    }

    [Fact]
    public void Reaches_a_method_that_hides_the_base_one()
    {
        var p = new GameObject("p").AddComponent<Plane>();
        p.Invoke("PlayMoveAnimation", 0f);
        _host.Step();
        ((Unit)p).PlayMoveAnimation(); // a direct call through the base plays the base one
        Assert.Equal(new[] { "plane", "unit" }, p.Calls);
    }

    [Fact]
    public void Fires_on_inactive_objects_and_ends_with_the_component()
    {
        var u = new GameObject("u").AddComponent<Unit>();
        u.InvokeRepeating("Tick", 0.1f, 0.1f);
        // Deactivating the object does not pause its timed calls, so both steps fire; only
        // destroying it ends them.
        u.GameObject.SetActive(false);
        _host.Step(2);
        Assert.Equal(2, u.Calls.Count);
        EngineObject.DestroyImmediate(u.GameObject);
        _host.Step(2);
        Assert.Equal(2, u.Calls.Count);
    }

    [Fact]
    public void Game_time_scale_zero_holds_timed_calls()
    {
        var u = new GameObject("u").AddComponent<Unit>();
        u.Invoke("Tick", 0.1f);
        // At scale zero five frames add no game time, so the 0.1 s wait is still whole, and one
        // frame at normal scale completes it.
        Time.TimeScale = 0f;
        _host.Step(5);
        Assert.Empty(u.Calls);
        Time.TimeScale = 1f;
        _host.Step();
        Assert.Single(u.Calls);
    }

    [Fact]
    public void Missing_method_is_logged_not_thrown()
    {
        using var log = EngineLog.Capture();
        var u = new GameObject("u").AddComponent<Unit>();
        // The name is looked up when the call falls due, and a miss ends up in the captured errors
        // rather than as an exception out of Step.
        u.Invoke("NoSuchMethod", 0f);
        _host.Step();
        Assert.Contains(log.Errors, e => e.Contains("NoSuchMethod"));
    }

    public sealed class Tank : Unit
    {
        public int Moves, Steps;
        public override void PlayMoveAnimation() => Moves++;
        /// <summary>
        /// Steps shows how far the routine got: 1 once it has started, 2 after it resumes on a
        /// later frame.
        /// </summary>
        public System.Collections.IEnumerator Roll()
        {
            Steps++;
            yield return null;
            Steps++;
        }
    }

    // A timed call goes straight to the method its class reaches by name (an override, a routine
    // started as one): after the first call of a name on a class, the next make nothing.
    [Fact]
    public void Timed_calls_reach_overrides_and_routines_and_cost_nothing_after_the_first_of_their_name()
    {
        var tanks = Enumerable.Range(0, 4).Select(i => new GameObject("t" + i).AddComponent<Tank>()).ToArray();
        void Due(Tank t)
        {
            t.Invoke(nameof(Tank.PlayMoveAnimation), 0f);
            t.Invoke(nameof(Tank.Roll), 0f);
        }
        // The first tank pays the one-time cost of looking up each name, which keeps that cost out
        // of the measurements below. Three steps also let Roll run to its end, hence 2.
        Due(tanks[0]);
        _host.Step(3);
        Assert.Equal((1, 2), (tanks[0].Moves, tanks[0].Steps));
        // The base method would have added "unit" here, so an empty list means only the override
        // ran.
        Assert.Empty(tanks[0].Calls);

        foreach (var t in tanks.Skip(1))
        {
            Due(t);
            // Read after Due, so only the step that runs the calls is measured, not the
            // scheduling.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step();
            // Taken before the assertions, whose own allocations would otherwise be counted.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal((1, 1), (t.Moves, t.Steps));
            // The routine's own state machine is the one object made.
            Assert.True(bytes < 200, t.GameObject.Name + ": " + bytes + " B");
        }
    }
}
