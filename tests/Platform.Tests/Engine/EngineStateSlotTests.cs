/*
 * Checks that an engine keeps one object per state type, reached through the engine itself or
 * through whichever engine is current. Which engine is current follows the execution flow: threads
 * started from a flow inherit it, and a thread started without it sees none. The slot classes
 * record their disposal in one static list, which the shutdown test clears and reads. The last
 * tests cover log captures and the main thread, which go by engine and by the thread that runs
 * frames.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public sealed class EngineStateSlotTests
{
    private sealed class FirstSlot : IDisposable
    {
        /// <summary>
        /// Shared by both slot types and by all engines in the process, hence the lock around each
        /// Add and the Clear before it is checked.
        /// </summary>
        public static readonly List<string> Disposed = new();
        public int Value;
        public void Dispose() { lock (Disposed) Disposed.Add("first"); }
    }

    private sealed class SecondSlot : IDisposable
    {
        public void Dispose() { lock (FirstSlot.Disposed) FirstSlot.Disposed.Add("second"); }
    }

    [Fact]
    public void A_state_is_made_once_per_engine_and_disposed_newest_first_at_shutdown()
    {
        FirstSlot.Disposed.Clear();
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        a.Core.State<FirstSlot>().Value = 3;
        _ = a.Core.State<SecondSlot>();

        Assert.Equal(3, a.Core.State<FirstSlot>().Value);
        Assert.Equal(0, b.Core.State<FirstSlot>().Value);

        a.Core.Shutdown();
        // Engine b is still running here, so its own FirstSlot has not added a third entry.
        Assert.Equal(new[] { "second", "first" }, FirstSlot.Disposed);
    }

    [Fact]
    public void The_current_engine_state_follows_engines_made_and_shut_down()
    {
        var a = new HeadlessHost();
        a.Core.MakeCurrent();
        EngineState.Of<FirstSlot>().Value = 5;
        // A state made later grows the slots; the earlier one is still the same object.
        _ = EngineState.Of<SecondSlot>();
        Assert.Equal(5, EngineState.Of<FirstSlot>().Value);

        using (var b = new HeadlessHost())
        {
            b.Core.MakeCurrent();
            Assert.Equal(0, EngineState.Of<FirstSlot>().Value);
            EngineState.Of<FirstSlot>().Value = 7;
        }
        // The disposed engine was the current one, so a has to be chosen again; its value 5 shows
        // that b's 7 went to a separate object.
        a.Core.MakeCurrent();
        Assert.Equal(5, EngineState.Of<FirstSlot>().Value);

        a.Dispose();
        using var c = new HeadlessHost();
        c.Core.MakeCurrent();
        // The new engine starts from a fresh state and does not inherit the 5 of the disposed one.
        Assert.Equal(0, EngineState.Of<FirstSlot>().Value);
    }

    [Fact]
    public void States_made_on_many_threads_at_once_are_one_object()
    {
        using var host = new HeadlessHost();
        var seen = new FirstSlot[16];
        // Many threads may ask before the state exists, yet all must receive the same object.
        Parallel.For(0, seen.Length, i => seen[i] = host.Core.State<FirstSlot>());
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void A_thread_that_made_no_engine_current_sees_none_while_one_runs_alone()
    {
        using var host = new HeadlessHost();
        var made = host.Core.State<FirstSlot>();
        // Starts as non-null, so the null asserted later proves that the thread ran and wrote it.
        EngineCore? seen = host.Core;
        FirstSlot? state = null, detached = null;
        var t = new Thread(() =>
        {
            seen = EngineCore.CurrentOrNull;
            state = EngineCore.CurrentState<FirstSlot>();
            // With no current engine, CurrentState gives null, but Of still gives an object, one
            // that belongs to no running engine's slot.
            detached = EngineState.Of<FirstSlot>();
        });
        // Started without the test's flow: a thread that never worked for that engine.
        using (ExecutionContext.SuppressFlow()) t.Start();
        t.Join();
        Assert.Null(seen);
        Assert.Null(state);
        Assert.NotSame(made, detached);
        // The test's own flow still sees its engine, and a thread started from it does too.
        Assert.Same(host.Core, EngineCore.CurrentOrNull);
        Assert.Same(made, OnOtherThreadState());
    }

    [Fact]
    public void A_log_capture_collects_the_lines_of_its_own_engine_and_not_another_ones()
    {
        using var mine = new HeadlessHost();
        using var log = EngineLog.Capture();
        using var other = new HeadlessHost();
        // The engine made last is current, so this line goes to it even though the capture is
        // open.
        EngineLog.Error("from the other engine");
        mine.Core.MakeCurrent();
        EngineLog.Error("from mine");
        // The thread inherits the flow in which mine is current, so its line is captured.
        var worker = new Thread(() => EngineLog.Error("from a thread of mine"));
        worker.Start();
        worker.Join();
        Assert.Equal(new[] { "from mine", "from a thread of mine" }, log.Errors);
    }

    private static FirstSlot? OnOtherThreadState()
    {
        FirstSlot? s = null;
        var t = new Thread(() => s = EngineCore.CurrentState<FirstSlot>());
        t.Start();
        t.Join();
        return s;
    }

    [Fact]
    public void The_main_thread_is_the_starting_one_and_then_the_one_that_runs_frames()
    {
        using var host = new HeadlessHost();
        Assert.True(host.Core.IsMainThread);
        // The new thread inherits the current engine but is still not the main thread, which goes
        // by the thread itself.
        Assert.False(OnOtherThread(() => host.Core.IsMainThread));
        // Frames run elsewhere make that thread the main one.
        Assert.False(OnOtherThread(() => { host.Step(); return false; }));
        Assert.False(host.Core.IsMainThread);
        // Running a frame here takes the role back from the thread that ran the last one.
        host.Step();
        Assert.True(host.Core.IsMainThread);
    }

    private static bool OnOtherThread(Func<bool> body)
    {
        bool result = false;
        var t = new Thread(() => result = body());
        t.Start();
        // Waiting for the thread to end makes its result visible here before it is returned.
        t.Join();
        return result;
    }
}
