using System.Collections;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Hosting;

/// <summary>The exact tally of a frame's bytes: each callback, timed call, routine step and hook gets what it made, and only that.</summary>
public sealed class AllocationTallyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Known sizes on a 64-bit runtime: a byte array's header is 24 bytes and its length rounds up to 8.
    private const int UpdateArray = 1000, LateArray = 200, TimedArray = 4000, RoutineArray = 64, HookArray = 8;
    private static long Size(int length) => 24 + ((length + 7) & ~7);

    private sealed class TallyMaker : Behaviour
    {
        public object? Kept;
        protected internal override void Update() => Kept = new byte[UpdateArray];
        protected internal override void LateUpdate() => Kept = new byte[LateArray];
        public void Timed() => Kept = new byte[TimedArray];

        public IEnumerator Steps()
        {
            while (true)
            {
                Kept = new byte[RoutineArray];
                yield return null;
            }
        }
    }

    private sealed class TallyHook
    {
        public object? Kept;
        public void Make() => Kept = new byte[HookArray];
    }

    private sealed class TallyQuiet : Behaviour
    {
        public int Frames;
        protected internal override void Update()
        {
            Frames++;
            // A collection every frame, as a busy process has: the runtime may then have to make a class's name again.
            GC.Collect();
        }
    }

    [Fact]
    public void Each_kind_of_call_gets_exactly_its_own_bytes_and_nothing_is_counted_while_off()
    {
        var maker = new GameObject("maker").AddComponent<TallyMaker>();
        var quiet = new GameObject("quiet").AddComponent<TallyQuiet>();
        maker.InvokeRepeating(nameof(TallyMaker.Timed), 0.01f, 0.01f);
        maker.StartRoutine(maker.Steps());
        var hook = new TallyHook();
        _host.Core.UpdatePhase += hook.Make;
        var tally = new AllocationTally { Counting = false };
        _host.Core.Tally = tally;
        // The first frames make what is made once (the timed call's method found, lists grown) uncounted.
        _host.Step(3);
        tally.Counting = true;
        _host.Step(10);
        _host.Core.Tally = null;
        _host.Step(5);

        AllocationTally.Line Of(string phase, string type, string? name = null) =>
            tally.Lines.Single(p => p.Key.Phase == phase && p.Key.Type.EndsWith(type, StringComparison.Ordinal) && (name is null || p.Key.Name == name)).Value;
        Assert.Equal((10 * Size(UpdateArray), 10L), (Of("Update", "TallyMaker").Bytes, Of("Update", "TallyMaker").Calls));
        Assert.Equal(10 * Size(LateArray), Of("LateUpdate", "TallyMaker").Bytes);
        Assert.Equal(10 * Size(TimedArray), Of("timed call", "TallyMaker", nameof(TallyMaker.Timed)).Bytes);
        Assert.Equal(10 * Size(RoutineArray), Of("routine", "TallyMaker").Bytes);
        Assert.Equal(10 * Size(HookArray), Of("update hook", "TallyHook", nameof(TallyHook.Make)).Bytes);
        Assert.Equal((0L, 10L), (Of("Update", "TallyQuiet").Bytes, Of("Update", "TallyQuiet").Calls));
        Assert.Equal(18, quiet.Frames);

        var text = new StringWriter();
        tally.Write(text, "a section");
        var lines = text.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal("# a section", lines[0]);
        // Largest first; a line that made nothing is left out.
        Assert.StartsWith("timed call\t", lines[2], StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Contains("TallyQuiet", StringComparison.Ordinal) && !l.StartsWith("Start", StringComparison.Ordinal));
        // Single calls of 1 KB or more are listed by frame: the update's and the timed call's, each frame.
        var large = lines.SkipWhile(l => !l.StartsWith("frame\t", StringComparison.Ordinal)).Skip(1).TakeWhile(l => l.Length > 0).ToArray();
        Assert.Equal(20, large.Length);
        Assert.All(large, l => Assert.True(l.EndsWith("\t" + Size(UpdateArray), StringComparison.Ordinal) || l.EndsWith("\t" + Size(TimedArray), StringComparison.Ordinal), l));
    }
}
