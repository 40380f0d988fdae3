/*
 * Checks the order and timing of behaviour callbacks as objects are made, switched off and on, and
 * destroyed. Probe writes each callback it gets to a static Journal, prefixed with its Tag, and
 * the tests compare that list after stepping the host. As the Journal is shared by every Probe, it
 * is cleared before each test and again wherever a test cares about later entries alone. Waking
 * and enabling happen inside the call that causes them, while Start and the per-frame callbacks
 * need a Step.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one and removes entries
    /// left by the test before. The host field is already set by then.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Callbacks_run_in_engine_order_over_frames()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);

        // Two frames: Start comes once, ahead of the first Update, and the second frame repeats
        // just the per-frame callbacks.
        _host.Step(2);
        Assert.Equal(new[]
        {
            "p.Awake", "p.OnEnable",
            "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI",
            "p.Update", "p.LateUpdate", "p.OnGUI",
        }, Probe.Journal);
    }

    [Fact]
    public void Component_added_mid_frame_starts_before_its_first_update()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        // The tag is set after AddComponent has already run Awake and OnEnable, so those two
        // entries carry the default "p" and the later ones "h".
        host.Tag = "h";
        Probe? late = null;
        host.OnUpdateAction = p =>
        {
            // The action runs on every update, and ??= makes sure just the first one adds the
            // component.
            late ??= p.GameObject.AddComponent<LateProbe>();
        };
        _host.Step(2);
        var n = Probe.Journal.Where(s => s.StartsWith("n.")).ToList();
        // Added during frame 1's update: wakes at once, starts at frame 2 right before its first update.
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate", "n.OnGUI" }, n);
        Assert.True(Probe.Journal.IndexOf("n.OnEnable") < Probe.Journal.IndexOf("h.LateUpdate"));
    }

    [Fact]
    public void Destroy_disables_before_destroy_and_nothing_runs_after()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        _host.Step();
        Probe.Journal.Clear();

        EngineObject.Destroy(go);
        Assert.False(go == null); // deferred to the end of the frame
        _host.Step();
        // The variable still refers to the object, but the engine's == treats a destroyed object
        // as null. The bool conversion below follows the same rule.
        Assert.True(go == null);
        Assert.True(p == null);
        Assert.False(go);
        // Keeps what was logged after OnDestroy. This is also empty if OnDestroy is missing, but
        // then its index below is -1 and the order check fails.
        var afterDestroy = Probe.Journal.SkipWhile(s => s != "p.OnDestroy").Skip(1).ToList();
        Assert.Empty(afterDestroy);
        Assert.True(Probe.Journal.IndexOf("p.OnDisable") < Probe.Journal.IndexOf("p.OnDestroy"));

        Probe.Journal.Clear();
        _host.Step(3);
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void Destroy_immediate_is_visible_at_once_and_takes_children()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();

        // No Step follows: the child and its component go with the parent, and their callbacks run
        // before the call returns.
        EngineObject.DestroyImmediate(parent);
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(p == null);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnDestroy" }, Probe.Journal);
        Assert.DoesNotContain(parent, GameObject.SceneRoots);
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_reactivation_enables_it_without_a_second_awake()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        _host.Step();
        Probe.Journal.Clear();

        parent.SetActive(false);
        // The child's own flag is untouched; it is inactive just because its parent is.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        _host.Step();
        parent.SetActive(true);
        _host.Step();
        // The frame stepped while inactive adds nothing, and coming back gives no second Awake or
        // Start.
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate", "p.OnGUI" }, Probe.Journal);
    }

    [Fact]
    public void Component_on_inactive_object_wakes_only_when_the_object_activates()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Probe>();
        _host.Step();
        // Even Awake waits for activation, so adding a component to an inactive object runs none
        // of its callbacks.
        Assert.Empty(Probe.Journal);
        go.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI" }, Probe.Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_no_start_until_enabled()
    {
        var p = new GameObject("a").AddComponent<Probe>();
        // Disabling before the first frame comes after Awake and OnEnable but ahead of Start,
        // which is then held back until the component is enabled.
        p.Enabled = false;
        _host.Step(2);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable" }, Probe.Journal);
        p.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI" }, Probe.Journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        using var log = EngineLog.Capture();
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.Tag = "bad";
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        good.Tag = "good";
        _host.Step(2);
        Assert.Equal(2, Probe.Journal.Count(s => s == "good.Update"));
        // The exception ends just that Update call: the same component still gets its LateUpdate,
        // and is updated again in the next frame.
        Assert.Equal(2, Probe.Journal.Count(s => s == "bad.LateUpdate"));
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Pause_resume_and_quit_reach_active_behaviours()
    {
        new GameObject("a").AddComponent<Probe>();
        var off = new GameObject("off");
        off.SetActive(false);
        off.AddComponent<Probe>().Tag = "off"; // never woke: hears nothing
        _host.Step();
        Probe.Journal.Clear();
        _host.Core.SetPaused(true);
        _host.Core.SetPaused(false);
        // Shutdown sends Quit to the live behaviours first, then disables and destroys them, so a
        // Quit handler still finds its component enabled.
        _host.Core.Shutdown();
        Assert.Equal(new[] { "p.Pause(True)", "p.Pause(False)", "p.Quit", "p.OnDisable", "p.OnDestroy" }, Probe.Journal);
    }

    private sealed class LateProbe : Probe
    {
        /// <summary>
        /// Set in the constructor, since Awake is logged inside AddComponent, before a caller could
        /// set the tag.
        /// </summary>
        public LateProbe() => Tag = "n";
    }

    [Fact]
    public void Removing_a_component_destroys_only_it()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // Takes effect at once, without a Step, and leaves the object itself alive.
        go.RemoveComponent(p);
        Assert.True(p == null);
        Assert.Null(go.GetComponent<Probe>());
        Assert.False(go == null);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnDestroy" }, Probe.Journal);
    }
}
