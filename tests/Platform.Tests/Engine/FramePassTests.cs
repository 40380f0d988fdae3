using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

/// <summary>The frame passes reach each behaviour's most-derived override, as a virtual call would, in registration order.</summary>
public sealed class FramePassTests : IDisposable
{
    private static readonly List<string> s_journal = new();
    private readonly HeadlessHost _host = new();

    public FramePassTests() => s_journal.Clear();

    public void Dispose() => _host.Dispose();

    public class PassBase : Behaviour
    {
        protected internal override void Update() => s_journal.Add(GetType().Name + " update:base");
        protected internal override void LateUpdate() => s_journal.Add(GetType().Name + " late:base");
        protected internal override void OnGUI() => s_journal.Add(GetType().Name + " gui:base");
    }

    public class PassDerived : PassBase
    {
        protected internal override void Update() => s_journal.Add(GetType().Name + " update:derived");
    }

    public sealed class PassInherits : PassDerived { }

    public class PassGeneric<T> : PassBase
    {
        protected internal override void LateUpdate() => s_journal.Add("generic late:" + typeof(T).Name);
    }

    public sealed class PassFromGeneric : PassGeneric<string>
    {
        protected internal override void OnGUI() => s_journal.Add(GetType().Name + " gui:own");
    }

    [Fact]
    public void Each_pass_calls_the_override_a_virtual_call_reaches_in_registration_order()
    {
        var go = new GameObject("pass");
        go.AddComponent<PassInherits>();
        go.AddComponent<PassFromGeneric>();
        go.AddComponent<PassBase>();
        go.AddComponent<PassGeneric<int>>();
        go.AddComponent<PassDerived>();
        _host.Step();
        Assert.Equal(new[]
        {
            "PassInherits update:derived", "PassFromGeneric update:base", "PassBase update:base", "PassGeneric`1 update:base", "PassDerived update:derived",
            "PassInherits late:base", "generic late:String", "PassBase late:base", "generic late:Int32", "PassDerived late:base",
            "PassInherits gui:base", "PassFromGeneric gui:own", "PassBase gui:base", "PassGeneric`1 gui:base", "PassDerived gui:base",
        }, s_journal);
    }
    public sealed class PassSleeper : Behaviour
    {
        protected internal override void Update() { }
    }

    public sealed class PassTarget : Behaviour
    {
        protected internal override void Update() => s_journal.Add("target update");
    }

    // First frame: puts its sleepers away and makes as many again, which fill the list's room.
    // Second frame: wakes the sleepers, so the list outgrows its room during the pass, then switches
    // off the target registered after it.
    public sealed class PassCrowder : Behaviour
    {
        public PassTarget? Target;
        public List<PassSleeper> Sleepers = new();
        private int _frame;

        protected internal override void Update()
        {
            if (++_frame == 1)
            {
                foreach (var s in Sleepers) s.Enabled = false;
                var more = new GameObject("more");
                for (int i = 0; i < Sleepers.Count; i++) more.AddComponent<PassSleeper>();
            }
            else if (_frame == 2)
            {
                foreach (var s in Sleepers) s.Enabled = true;
                Target!.Enabled = false;
            }
        }
    }

    [Fact]
    public void A_behaviour_switched_off_during_a_pass_that_outgrew_its_list_is_not_called()
    {
        var go = new GameObject("crowded");
        var crowder = go.AddComponent<PassCrowder>();
        crowder.Target = go.AddComponent<PassTarget>();
        var sleepers = new GameObject("sleepers");
        for (int i = 0; i < 200; i++) crowder.Sleepers.Add(sleepers.AddComponent<PassSleeper>());
        _host.Step();
        Assert.Equal(new[] { "target update" }, s_journal);
        s_journal.Clear();
        _host.Step();
        Assert.Empty(s_journal);
    }

    public class AheadTicker : Behaviour
    {
        public int Ticks, Lates;
        protected internal override void Update() => Ticks++;
        protected internal override void LateUpdate() => Lates++;
    }

    // A class of each case, each first started in its own case: a class's callbacks are looked up once per process.
    public sealed class AheadTickerReserved : AheadTicker { }
    public sealed class AheadTickerPlain : AheadTicker { }

    // Behaviours made ahead, inactive, join the update and late lists when switched on (renderers the
    // drawn ones too): with room reserved for them (and their class looked up), that costs no list growing in the frame.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Behaviours_made_ahead_join_the_frame_lists_in_room_reserved_for_them(bool reserved)
    {
        var holder = new GameObject("ahead");
        holder.SetActive(false);
        var made = new List<AheadTicker>();
        for (int i = 0; i < 300; i++)
        {
            var g = new GameObject("t");
            g.Transform.SetParent(holder.Transform, false);
            made.Add(reserved ? g.AddComponent<AheadTickerReserved>() : g.AddComponent<AheadTickerPlain>());
            g.AddComponent<MeshRenderer>();
        }
        if (reserved)
        {
            _host.Core.ReserveBehaviours(2 * made.Count, [typeof(AheadTickerReserved), typeof(string)]);
            Graphics.Current.ReserveRenderers(made.Count);
        }
        _host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        holder.SetActive(true);
        _host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(made, t => Assert.Equal((1, 1), (t.Ticks, t.Lates)));
        // Growing two lists of 16-byte entries past 300 copies some 16 KB; a class's first look-up about 1 KB.
        if (reserved) Assert.True(bytes < 256, bytes + " B");
        else Assert.True(bytes > 4096, bytes + " B");
    }
}
