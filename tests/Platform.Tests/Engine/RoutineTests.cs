/*
 * Checks when routines resume and what ends them. Each test gets a fresh headless host at 0.1
 * seconds a frame, starts routines on small behaviours and steps the host by hand. Routine bodies
 * write label and frame number to the shared _log, so one comparison checks both order and timing.
 * Starting a routine runs it at once to its first yield, which is why entries at frame 0 appear
 * before the first step.
 */
using System.Collections;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public class RoutineTests : IDisposable
{
    // 10 frames a second keeps the arithmetic readable.
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1 });
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so entries never carry over.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Hands back the body it is given, so a test can start any enumerator by method name and
        /// later stop it by that name.
        /// </summary>
        public IEnumerator Run(IEnumerator body) => body;
    }

    private Runner NewRunner(string name = "r") => new GameObject(name).AddComponent<Runner>();

    /// <summary>
    /// Logs once before and once after a single wait. A null wait resumes on the next frame.
    /// </summary>
    private IEnumerator Mark(object? wait, string label)
    {
        _log.Add($"{label}:start@{Time.FrameCount}");
        yield return wait;
        _log.Add($"{label}:resume@{Time.FrameCount}");
    }

    public static TheoryData<string, int> WaitCases => new()
    {
        // wait kind, frame (1-based) on which the routine resumes when started before frame 1
        { "null", 1 },
        { "seconds0.25", 3 },       // game time 0.1, 0.2, 0.3 >= 0.25
        { "realtime0.25", 3 },
        { "endofframe", 1 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_resumes_on_the_expected_frame(string kind, int frame)
    {
        object? wait = kind switch
        {
            "null" => null,
            "seconds0.25" => new WaitForSeconds(0.25f),
            "realtime0.25" => new WaitForSecondsRealtime(0.25f),
            _ => WaitForEndOfFrame.Instance,
        };
        NewRunner().StartRoutine(Mark(wait, kind));
        Assert.Equal(new[] { $"{kind}:start@0" }, _log); // runs to its first yield at once
        // Two frames more than the slowest case needs, so a late resume shows as a wrong frame
        // number and not as a missing entry.
        _host.Step(5);
        Assert.Equal($"{kind}:resume@{frame}", _log[1]);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        // Each 0.1 second frame now adds 0.05 of game time, so 0.3 seconds take 6 frames, against
        // 3 in real time.
        Time.TimeScale = 0.5f;
        var r = NewRunner();
        r.StartRoutine(Mark(new WaitForSeconds(0.3f), "game"));
        r.StartRoutine(Mark(new WaitForSecondsRealtime(0.3f), "real"));
        _host.Step(6);
        Assert.Contains("real:resume@3", _log);
        Assert.Contains("game:resume@6", _log);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_in_the_same_frame()
    {
        var order = new List<string>();
        var go = new GameObject("x");
        var hook = go.AddComponent<LateHook>();
        hook.Order = order;
        IEnumerator Body()
        {
            // Moves the body into the frame being stepped; without it the end-of-frame wait would
            // begin before that frame and the order would prove nothing.
            yield return null; // next frame
            order.Add("routine-frame");
            yield return WaitForEndOfFrame.Instance;
            order.Add("end-of-frame");
        }
        hook.StartRoutine(Body());
        _host.Step();
        Assert.Equal(new[] { "routine-frame", "late", "end-of-frame" }, order);
    }

    private sealed class LateHook : Behaviour
    {
        public List<string> Order = new();
        protected internal override void LateUpdate() => Order.Add("late");
    }

    [Fact]
    public void Waiting_for_another_routine_and_for_a_nested_enumerator()
    {
        var r = NewRunner();
        // Started before Outer, which needs its handle. At 0.1 a frame the 0.2 second wait ends on
        // frame 2.
        var inner = r.StartRoutine(Mark(new WaitForSeconds(0.2f), "inner"));
        IEnumerator Outer()
        {
            yield return inner;
            _log.Add($"outer-after-handle@{Time.FrameCount}");
            // A yielded enumerator starts at once, in frame 2, and its null wait ends in frame 3,
            // where the outer body goes on too.
            yield return Mark(null, "nested");
            _log.Add($"outer-after-nested@{Time.FrameCount}");
        }
        r.StartRoutine(Outer());
        _host.Step(6);
        // The waiting routine goes on the moment the awaited one ends, in the same frame.
        Assert.Equal(new[]
        {
            "inner:start@0", "inner:resume@2", "outer-after-handle@2",
            "nested:start@2", "nested:resume@3", "outer-after-nested@3",
        }, _log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate-parent")]
    [InlineData("stop-by-name")]
    [InlineData("stop-all")]
    public void A_routine_ends_with_its_object_or_when_stopped(string how)
    {
        var parent = new GameObject("parent");
        var go = new GameObject("child");
        go.Transform.SetParent(parent.Transform);
        var p = go.AddComponent<Probe>();
        p.StartRoutine("Counting", "arg");
        // The argument has already arrived because the body ran to its first yield inside
        // StartRoutine.
        Assert.Equal("arg", p.LastArg);
        _host.Step(2);
        // Taken after two frames of counting; the routine has stopped if three more steps leave it
        // unchanged.
        int before = p.Received;
        switch (how)
        {
            // The immediate form takes effect before the next step, so no further count can slip
            // in.
            case "destroy": EngineObject.DestroyImmediate(go); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "stop-by-name": p.StopRoutine("Counting"); break;
            default: p.StopAllRoutines(); break;
        }
        _host.Step(3);
        Assert.Equal(before, p.Received);
        if (how == "deactivate-parent")
        {
            parent.SetActive(true);
            _host.Step(2);
            Assert.Equal(before, p.Received); // not restarted by reactivation
        }
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var p = new GameObject("a").AddComponent<Probe>();
        p.StartRoutine("Counting", null);
        p.Enabled = false;
        _host.Step(3);
        // One count on starting and one for each of the three frames, all after the component was
        // disabled.
        Assert.Equal(4, p.Received);
    }

    private static IEnumerator Frames(int n)
    {
        // Ends on the n-th frame after it starts: the first yield is reached at once and each step
        // uses up one. With n = 0 it ends without yielding.
        for (int i = 0; i < n; i++) yield return null;
    }

    [Fact]
    public void Stopping_one_behaviours_routines_leaves_the_others_after_earlier_ones_ended()
    {
        var a = NewRunner("a");
        var b = NewRunner("b");
        // Short and long routines are interleaved on one owner, so the ended ones leave gaps
        // before and after the survivors. Stopping must still hit the right ones.
        var shortOne = a.StartRoutine(Frames(1));
        var longA = a.StartRoutine(Frames(1000));
        var lastA = a.StartRoutine(Frames(1000));
        var other = b.StartRoutine(Frames(1000));
        var ends = new[] { a.StartRoutine(Frames(2)), a.StartRoutine(Frames(3)) };
        _host.Step(5); // the short ones end and leave their owner's list
        Assert.True(shortOne.IsDone && ends.All(r => r.IsDone));
        // Compared as sets, because the order inside the owner's list is not promised.
        Assert.Equal(new[] { longA, lastA }.ToHashSet(), a._routines!.ToHashSet());
        // Started by method name, so stopping by that name ends it and leaves longA, started from
        // an enumerator, running.
        var named = a.StartRoutine(nameof(Runner.Run), Frames(1000))!;
        a.StopRoutine(nameof(Runner.Run));
        Assert.True(named.IsDone);
        Assert.False(longA.IsDone);
        a.StopAllRoutines();
        Assert.True(longA.IsDone && lastA.IsDone);
        Assert.False(other.IsDone);
        // Stepping again shows that b's routine survives the frame after a's have been taken out.
        _host.Step(2);
        Assert.False(other.IsDone);
        EngineObject.DestroyImmediate(b.GameObject);
        Assert.True(other.IsDone);
    }

    [Fact]
    public void Stop_by_handle_stops_only_that_routine()
    {
        var r = NewRunner();
        var a = r.StartRoutine(Mark(null, "a"));
        r.StartRoutine(Mark(null, "b"));
        // Stopped after its start entry but before the first frame, so only the resume entry is
        // missing.
        r.StopRoutine(a);
        _host.Step();
        Assert.DoesNotContain("a:resume@1", _log);
        Assert.Contains("b:resume@1", _log);
        Assert.True(a.IsDone);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        using var log = EngineLog.Capture();
        var r = NewRunner();
        r.GameObject.SetActive(false);
        var h = r.StartRoutine(Mark(null, "x"));
        // A refused start still returns a handle, already done, so a caller can wait on it without
        // a null check. The empty log shows the body never ran.
        Assert.True(h.IsDone);
        Assert.Empty(_log);
        Assert.Single(log.Errors);
    }
}
