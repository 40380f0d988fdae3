/*
 * Checks the manager that lends out battle effects by logical name. A JSON configuration maps
 * names to templates, and the manager loads a template's object, or takes an idle one from that
 * template's pool, and hangs it under the parent given. An effect goes back through DestoryEffect,
 * by hand or after its duration, and then is pooled if reusable or destroyed if not. Loading
 * finishes on a worker, so tests wait for it with the game clock held still, then run the clock to
 * let durations pass.
 */
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class EffectMgrTests : IDisposable
{
    private readonly BattleFixture _f = new();

    /// <summary>
    /// "onheal" is listed under both eff_ring and eff_other, which gives the duplicate case; the
    /// entry read first, with its duration of 2, must win. eff_ring is pooled after use, while
    /// eff_flash is destroyed.
    /// </summary>
    private const string Config = """
        {"effect":[
          {"name":"eff_ring","duration":2,"reusability":true,"mapping":["onheal","click_circle_green"],"delay":0.25},
          {"name":"eff_flash","duration":1,"reusability":false,"mapping":["bullet_troop_1","explode_troop_2"]},
          {"name":"eff_other","duration":9,"reusability":true,"mapping":["onheal"]}
        ]}
        """;

    public EffectMgrTests()
    {
        // The templates are bare named roots, stored under the path the manager loads them from.
        foreach (var n in new[] { "eff_ring", "eff_flash", "eff_other" })
            _f.Text("3dui/high/effects/RTSBattle/" + n, "{\"format\":\"rampart-template\",\"version\":1,\"root\":{\"name\":\"" + n + "\"}}");
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Steps frames until the condition holds, giving the loader's worker time (at most 5 s), with the
    /// fixed clock standing still: however slow the worker, no effect's time runs out meanwhile.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        // Real time sets the limit because the worker runs on it, and game time does not advance
        // inside this loop.
        var end = DateTime.UtcNow.AddSeconds(5);
        var frameTime = _f.Host.FrameTime;
        _f.Host.FrameTime = 0;
        try
        {
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < end, "timed out");
                _f.Host.Step();
                Thread.Sleep(1);
            }
        }
        finally { _f.Host.FrameTime = frameTime; }
    }

    /// <summary>
    /// The configuration is written and the loader exists before the manager is created, and one
    /// step lets the components start. Null leaves the file out, for the test of a missing
    /// configuration.
    /// </summary>
    private RTSEffectMgr Manager(string? config = Config)
    {
        if (config is not null) _f.Text(RTSEffectMgr.ConfigPath, config);
        new GameObject("loader").AddComponent<DynamicLoadHelp>();
        var mgr = new GameObject("effect_mgr").AddComponent<RTSEffectMgr>();
        _f.Host.Step();
        return mgr;
    }

    /// <summary>
    /// Returns the effect if the callback ran before GetEffect returned, else null. A later
    /// callback sets a variable nobody reads, so tests then find the effect through the parent's
    /// children.
    /// </summary>
    private static GameObject? Get(RTSEffectMgr mgr, string name, Transform parent, bool remove = false, string? id = null)
    {
        GameObject? got = null;
        mgr.GetEffect(name, parent, remove, g => got = g, id);
        return got;
    }

    [Fact]
    public void Names_share_their_template_s_pool_and_a_duplicate_keeps_its_first_entry()
    {
        var mgr = Manager();
        Assert.Same(mgr, RTSEffectMgr.Instance);
        Assert.Equal(2f, mgr.GetEffectDuration("onheal"));
        Assert.Equal(0.25f, mgr.GetEffectDelay("click_circle_green"));
        Assert.Single(_f.Lines(LogLevel.Warning), l => l.Contains("onheal") && l.Contains("eff_ring"));

        var parent = new GameObject("unit").Transform;
        parent.Position = new System.Numerics.Vector3(3, 0, 4);
        var a = Get(mgr, "onheal", parent);
        Assert.Null(a); // not a prefixed name: it arrives later
        Until(() => parent.ChildCount == 1);
        var first = parent.GetChild(0).GameObject;
        Assert.Equal("effect_onheal", first.Name);

        mgr.DestoryEffect(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(mgr.Transform, first.Transform.Parent);

        // This is another logical name of the same template, so it takes the object just given
        // back. That object is renamed after the new request, with the id in brackets, and is
        // there at once because nothing has to load.
        var again = Get(mgr, "click_circle_green", parent, id: "7");
        Assert.Same(first, again);
        Assert.Equal("effect_click_circle_green[7]", again!.Name);
        Assert.True(again.ActiveSelf);
        Assert.Equal(parent.Position, again.Transform.Position);
    }

    [Theory]
    [InlineData("bullet_troop_1", true)]
    [InlineData("explode_troop_2", false)]
    public void Prefixed_names_exist_when_asked_for_and_timed_removal_destroys_or_pools(string name, bool atOnce)
    {
        var mgr = Manager();
        var parent = new GameObject("unit").Transform;
        var got = Get(mgr, name, parent, remove: true);
        // The bullet name is served within the call, even on a first request, while the explode
        // name arrives through the loader.
        Assert.Equal(atOnce, got is not null);
        Until(() => parent.ChildCount == 1);
        var effect = parent.GetChild(0).GameObject;
        _f.Host.RunFor(1.2);
        // The engine's == reports a destroyed object as equal to null although the C# reference is
        // still set. Assert.Null would look at the reference and fail here.
        Assert.True(effect == null);
    }

    [Fact]
    public void A_reusable_effect_returns_to_its_pool_after_its_duration()
    {
        var mgr = Manager();
        var parent = new GameObject("unit").Transform;
        mgr.GetEffect("onheal", parent, true, null);
        Until(() => parent.ChildCount == 1);
        var effect = parent.GetChild(0).GameObject;
        // 1.5 s is inside the duration of 2 s and the next second passes it, so the effect is seen
        // both before and after its return.
        _f.Host.RunFor(1.5);
        Assert.True(effect.ActiveSelf);
        _f.Host.RunFor(1);
        Assert.False(effect.ActiveSelf);
        // Pools are keyed by the template's name, not by the logical name that was asked for.
        Assert.Same(effect, Assert.Single(mgr.m_effectpools["eff_ring"]));
    }

    [Fact]
    public void A_hit_effect_from_the_pool_sits_at_its_local_place_goes_back_after_its_duration_and_costs_nothing()
    {
        var mgr = Manager();
        var point = new GameObject("hit_point").Transform;
        point.Position = new System.Numerics.Vector3(5, 0, 5);
        // Giving the effect back in its own callback leaves one idle object in the pool, which the
        // requests below must reuse.
        mgr.GetEffect("onheal", new GameObject("unit").Transform, false, g => mgr.DestoryEffect(g));
        Until(() => mgr.m_effectpools.Count == 1);
        var idle = mgr.m_effectpools["eff_ring"][0];
        var local = new System.Numerics.Vector3(0.5f, 1, 0);

        // Warmed: the first timed removal starts the manager's timer.
        mgr.GetEffectAt("onheal", point, local);
        _f.Host.RunFor(2.5);
        Assert.Same(idle, Assert.Single(mgr.m_effectpools["eff_ring"]));

        // The counter covers this thread alone, so allocations by the loader's worker do not
        // disturb the zero checked below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        mgr.GetEffectAt("onheal", point, local);
        long cost = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(point, idle.Transform.Parent);
        Assert.Equal("effect_onheal", idle.Name);
        Assert.Equal(local, idle.Transform.LocalPosition);
        Assert.Equal(0, cost);
        _f.Host.RunFor(1.5);
        Assert.True(idle.ActiveSelf);
        _f.Host.RunFor(1);
        Assert.False(idle.ActiveSelf);
        Assert.Same(idle, Assert.Single(mgr.m_effectpools["eff_ring"]));
    }

    // Every effect made ahead may be out at once, waiting for its give-back, then in its pool: the
    // manager makes room in both lists with them, so a fight's peak grows neither.
    [Fact]
    public void Effects_made_ahead_wait_for_their_give_back_and_in_their_pool_in_room_made_with_them()
    {
        var mgr = Manager();
        var parent = new GameObject("unit").Transform;
        // Warmed: the first timed removal starts the manager's timer.
        mgr.Premake("onheal", 1);
        // The premade object is taken and comes back within 2.5 s, so the pool holds one idle
        // effect before the 150 more are made.
        mgr.GetEffect("onheal", parent, true, null);
        _f.Host.RunFor(2.5);
        const int Many = 150;
        mgr.Premake("onheal", Many);
        // The engine's own lists, which the effects join as they are switched on, are not the manager's.
        _f.Host.Core.ReserveBehaviours(4 * Many);
        Rampart.Engine.Graphics.Current.ReserveRenderers(4 * Many);

        // A unit each with a part of its own, as in a fight (a parent's own list of children would grow).
        var units = Enumerable.Range(0, Many + 1).Select(i =>
        {
            var u = new GameObject("unit" + i).Transform;
            new GameObject("body").Transform.SetParent(u, false);
            return u;
        }).ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var u in units) mgr.GetEffect("onheal", u, true, null);
        long taking = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(units, u => Assert.Equal(2, u.ChildCount));
        var pool = mgr.m_effectpools["eff_ring"];
        // Read while the effects are all out. An equal capacity after their return shows that the
        // pool's list did not grow as they came back.
        var room = pool.Capacity;
        _f.Host.RunFor(2.5);

        Assert.All(units, u => Assert.Equal(1, u.ChildCount));
        Assert.Equal(Many + 1, pool.Count);
        // A list that had to grow to 151 references would alone take over 1200 bytes on a 64-bit
        // runtime, so the limit of 256 still catches it.
        Assert.True(taking < 256, "taking them: " + taking + " B");
        // The pool had its room before the first came back.
        Assert.True(room >= Many + 1, "the pool's room: " + room);
        Assert.Equal(room, pool.Capacity);
    }

    [Fact]
    public void A_premade_effect_serves_the_next_request_at_once_placed_as_a_load_and_still_goes_after_its_time()
    {
        var mgr = Manager();
        mgr.Premake("explode_troop_2", 2);
        var made = mgr.Transform.Children.Select(c => c.GameObject).ToArray();
        Assert.Equal(2, made.Length);
        Assert.All(made, m => Assert.False(m.ActiveSelf));

        var parent = new GameObject("effect_root").Transform;
        parent.Position = new System.Numerics.Vector3(2, 0, 2);
        // A first request for this name normally waits for the loader; a premade object lets the
        // callback run within the call.
        var got = Get(mgr, "explode_troop_2", parent, remove: true);
        Assert.Contains(got, made);
        Assert.True(got!.ActiveSelf);
        Assert.Same(parent, got.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, got.Transform.LocalPosition);
        Assert.Equal("effect_explode_troop_2", got.Name);
        // Not reusable: destroyed after its duration like a loaded one; the other waits its turn.
        _f.Host.RunFor(1.2);
        Assert.True(got == null);
        // The first premade object is destroyed by now, so this request gets the second.
        Assert.Contains(Get(mgr, "explode_troop_2", parent), made);
    }

    /// <summary>
    /// The "effect_" prefix and a bracketed id at the very end are taken off. In "a]b[c" the
    /// brackets do not close at the end, so they stay, and a name without the prefix comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("effect_onheal[7]", "onheal")]
    [InlineData("effect_onheal", "onheal")]
    [InlineData("effect_attack_troop_1[12]", "attack_troop_1")]
    [InlineData("effect_a]b[c", "a]b[c")]
    [InlineData("plain", "plain")]
    public void The_logical_name_is_read_back_from_the_object_name(string objectName, string logical) =>
        Assert.Equal(logical, RTSEffectMgr.LogicalName(objectName));

    [Fact]
    public void Clearing_ends_timed_removals_and_the_next_request_loads_anew()
    {
        var mgr = Manager();
        var parent = new GameObject("unit").Transform;
        // One effect has a timed removal pending, the next has none, and a third sits idle in its
        // pool, so clearing meets all three states.
        var kept = Get(mgr, "bullet_troop_1", parent, remove: true)!;
        var pooled = Get(mgr, "bullet_troop_1", parent)!;
        mgr.GetEffect("onheal", parent, false, g => mgr.DestoryEffect(g));
        Until(() => mgr.m_effectpools.Count == 1);
        var idle = mgr.m_effectpools["eff_ring"][0];
        mgr.ClearEffects();
        // Two seconds pass the 1 s duration of the timed effect. It survives, so its removal was
        // dropped, while the idle pooled object is destroyed along with its pool.
        _f.Host.RunFor(2);
        Assert.True(kept != null && pooled != null);
        Assert.True(idle == null);
        Assert.Empty(mgr.m_effectpools);
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("not json", "does not read")]
    public void A_missing_or_unreadable_configuration_leaves_no_names_and_one_error(string? config, string why)
    {
        var mgr = Manager(config);
        Assert.Empty(mgr.m_effect_prefabs);
        Assert.Single(_f.Lines(LogLevel.Error), l => l.Contains("[RTSEffectMgr]") && l.Contains(why));
        // With no names known, a request makes no callback and logs an error, but does not throw.
        Assert.Null(Get(mgr, "onheal", new GameObject("p").Transform));
        Assert.Contains("effect not exist!!!your name is onheal", _f.Lines(LogLevel.Error));
    }

    [Fact]
    public void Giving_back_an_unknown_effect_destroys_it_with_a_line()
    {
        var mgr = Manager();
        // The logical name read back from this object is "nothing", which the configuration lacks,
        // so there is no pool to return it to. Unknown names also report 0 for both duration and
        // delay.
        var stray = new GameObject("effect_nothing[3]");
        mgr.DestoryEffect(stray);
        _f.Host.Step();
        Assert.True(stray == null);
        Assert.Contains(_f.Lines(LogLevel.Warning), l => l.Contains("effect_nothing[3]"));
        Assert.Equal((0f, 0f), (mgr.GetEffectDuration("nothing"), mgr.GetEffectDelay("nothing")));
    }
    [Fact]
    public void A_give_back_whose_callback_fails_leaves_the_other_waiting_effects_to_come_back()
    {
        var mgr = Manager();
        var after = new List<string>();
        var a = new GameObject("a");
        var b = new GameObject("b");
        // The failing give-back is queued ahead of b, so b shows that the rest of the same round
        // is still handled. The later c shows that the timer goes on working after the exception.
        mgr.DestoryEffect(a, 0, () => throw new InvalidOperationException("broken callback"));
        mgr.DestoryEffect(b, 0, () => after.Add("b"));
        Until(() => after.Count > 0);
        var c = new GameObject("c");
        mgr.DestoryEffect(c, 0, () => after.Add("c"));
        Until(() => after.Count > 1);
        Assert.Equal(new[] { "b", "c" }, after);
    }
}
