using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public sealed class EngineStateSlotTests
{
    private sealed class FirstSlot : IDisposable
    {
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
        a.Core.MakeCurrent();
        Assert.Equal(5, EngineState.Of<FirstSlot>().Value);

        a.Dispose();
        using var c = new HeadlessHost();
        c.Core.MakeCurrent();
        Assert.Equal(0, EngineState.Of<FirstSlot>().Value);
    }

    [Fact]
    public void States_made_on_many_threads_at_once_are_one_object()
    {
        using var host = new HeadlessHost();
        var seen = new FirstSlot[16];
        Parallel.For(0, seen.Length, i => seen[i] = host.Core.State<FirstSlot>());
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void The_main_thread_is_the_starting_one_and_then_the_one_that_runs_frames()
    {
        using var host = new HeadlessHost();
        Assert.True(host.Core.IsMainThread);
        Assert.False(OnOtherThread(() => host.Core.IsMainThread));
        // Frames run elsewhere make that thread the main one.
        Assert.False(OnOtherThread(() => { host.Step(); return false; }));
        Assert.False(host.Core.IsMainThread);
        host.Step();
        Assert.True(host.Core.IsMainThread);
    }

    private static bool OnOtherThread(Func<bool> body)
    {
        bool result = false;
        var t = new Thread(() => result = body());
        t.Start();
        t.Join();
        return result;
    }
}
