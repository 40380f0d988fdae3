/*
 * Checks game objects in a scene: finding them, the order of roots and components, destruction,
 * copying, and work posted from other threads. Each test runs against its own headless host, which
 * must exist before objects are made and steps frames where time matters. Objects made with new
 * enter the scene; those from CreateDetached are templates that stay outside it until Instantiate
 * makes a live copy. Holder, Marker and CloneSubject are behaviours that carry data for the tests
 * to compare.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has one field for each case a copy must treat differently: references inside the template, a
    /// reference outside it, a list and a plain value.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public GameObject? Target;
        public Holder? Peer;
        public List<int> Numbers = new();
        public GameObject? Outside;
        public int Value;
    }

    [Fact]
    public void Find_sees_active_objects_only_and_roots_are_listed()
    {
        var ui = new GameObject("UI_root");
        var child = new GameObject("panel");
        child.Transform.SetParent(ui.Transform);
        Assert.Same(child, GameObject.Find("panel"));
        // Only the parent is switched off, yet the child vanishes from Find as well: an object
        // counts as active only with its ancestors.
        ui.SetActive(false);
        Assert.Null(GameObject.Find("panel"));
        Assert.Null(GameObject.Find("UI_root"));
        // The root list, unlike Find, keeps inactive objects.
        Assert.Contains(ui, GameObject.SceneRoots);
        Assert.DoesNotContain(child, GameObject.SceneRoots);
    }

    [Fact]
    public void Find_by_name_every_frame_is_breadth_first_and_allocates_nothing()
    {
        // "x" deep under the first root and shallow under the second: the shallow one is found.
        var a = new GameObject("a");
        var parent = a.Transform;
        for (int i = 0; i < 3; i++)
        {
            var step = new GameObject("a" + i);
            step.Transform.SetParent(parent);
            parent = step.Transform;
        }
        // This \"x\" lies four levels below \"a\", under a0, a1 and a2, so a depth-first search
        // would reach it before the shallow one.
        new GameObject("x").Transform.SetParent(parent);
        var b = new GameObject("b");
        var shallow = new GameObject("x");
        shallow.Transform.SetParent(b.Transform);

        // A search that stops early leaves nothing behind for the next one.
        Assert.Same(a, GameObject.Find("a"));
        Assert.Same(shallow, GameObject.Find("x"));
        Assert.Null(GameObject.Find("missing"));

        // The searches above have already run each path once, so anything set up on first use
        // falls outside the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            GameObject.Find("a");
            GameObject.Find("x");
            // A miss visits the whole scene, the longest search there is, and must not allocate
            // either.
            GameObject.Find("missing");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(shallow, GameObject.Find("x"));
    }

    [Fact]
    public void Roots_keep_their_order_through_many_removals_and_moves()
    {
        // Roots already present are counted first, so the later indices do not assume an empty
        // scene.
        var before = GameObject.SceneRoots.Count;
        var made = Enumerable.Range(0, 200).Select(i => new GameObject("r" + i)).ToList();
        // Removes r0, r3, r6 and so on to r198, 67 of the 200, leaving 133 with gaps all through
        // the list.
        for (int i = 0; i < made.Count; i += 3) EngineObject.DestroyImmediate(made[i]);
        var kept = made.Where((_, i) => i % 3 != 0).ToList();
        // The survivors begin r1, r2, r4, r5, r7, r8, so this is r8. It leaves the roots by being
        // moved under r1, not by being destroyed.
        var child = kept[5];
        child.Transform.SetParent(kept[0].Transform);
        kept.RemoveAt(5);
        Assert.Equal(kept, GameObject.SceneRoots.Skip(before));
        // After the removal kept[7] is r13. Its index must count the roots that are left, not the
        // place it was created at.
        Assert.Equal(before + 7, kept[7].Transform.GetSiblingIndex());
        kept[7].Transform.SetAsFirstSibling();
        Assert.Same(kept[7], GameObject.SceneRoots[0]);
        // Moving kept[7] to the front shifts only the roots before its old place, so the next one
        // keeps its index.
        Assert.Equal(before + 8, kept[8].Transform.GetSiblingIndex());
        // An object that loses its parent joins the end of the root list; it does not return to
        // its former place.
        child.Transform.SetParent(null);
        Assert.Same(child, GameObject.SceneRoots[^1]);
        Assert.Equal(GameObject.SceneRoots.Count - 1, child.Transform.GetSiblingIndex());
        Assert.DoesNotContain(made[0], GameObject.SceneRoots);
    }

    [Fact]
    public void Layers_are_0_to_31()
    {
        var go = new GameObject("x") { Layer = 31 };
        Assert.Equal(31, go.Layer);
        // The range is checked on setting, so 32 throws at once.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
    }

    public sealed class Marker : Behaviour
    {
        public int Tag;
    }

    // Steps: "+" adds a marker with the next tag, "-N" destroys the marker tagged N, "?" reads the
    // component list; after each step the queries must see the transform first, then the markers
    // in the order they were added, and a destroyed one nowhere.
    [Theory]
    [InlineData("+ + + -2 +", "1 3 4")]
    [InlineData("+ -1 + +", "2 3")]
    [InlineData("+ ? + -1 ? +", "2 3")]
    [InlineData("? + + -2 -1 +", "3")]
    [InlineData("+ + -1 -2", "")]
    public void Components_keep_their_order_through_adds_and_removals(string steps, string left)
    {
        var go = new GameObject("holder");
        var added = new List<Marker>();
        // For \"-2\" the part after the sign is the tag, and the marker is at tag minus one in the
        // list of added ones.
        foreach (var step in steps.Split(' '))
        {
            if (step == "+")
            {
                var m = go.AddComponent<Marker>();
                // The list also keeps destroyed markers, so tags are never reused: \"+ -1 + +\"
                // leaves 2 and 3.
                m.Tag = added.Count + 1;
                added.Add(m);
            }
            else if (step == "?") Assert.Same(go.Transform, go.Components[0]);
            else EngineObject.DestroyImmediate(added[int.Parse(step[1..]) - 1]);
            // Worked out from the test's own list, so each step compares the object's answers with
            // an independent record.
            var alive = added.Where(m => !m.IsDestroyed).ToArray();
            Assert.Equal(alive, go.GetComponents<Marker>());
            // With no marker left both sides are null.
            Assert.Equal(alive.FirstOrDefault(), go.GetComponent<Marker>());
            Assert.Equal(alive.Cast<Component>().Prepend(go.Transform), go.Components);
        }
        // Tags are joined in query order, so the expected text fixes the order as well as the
        // survivors.
        Assert.Equal(left, string.Join(' ', go.GetComponents<Marker>().Select(m => m.Tag)));
        // Destroying the object reaches every component that is left, wherever it is kept.
        var kept = go.GetComponents<Marker>();
        // The array was taken beforehand, because a destroyed object can no longer be relied on to
        // list its components.
        EngineObject.DestroyImmediate(go);
        Assert.All(kept, m => Assert.True(m.IsDestroyed));
        Assert.True(go.Transform.IsDestroyed);
    }

    [Fact]
    public void Component_queries_in_children_and_parents()
    {
        var root = new GameObject("root");
        var a = new GameObject("a"); a.Transform.SetParent(root.Transform);
        var a1 = new GameObject("a1"); a1.Transform.SetParent(a.Transform);
        var b = new GameObject("b"); b.Transform.SetParent(root.Transform);
        var pa1 = a1.AddComponent<Probe>();
        var pb = b.AddComponent<Probe>();
        Assert.Same(pa1, root.GetComponentInChildren<Probe>()); // depth-first pre-order
        a.SetActive(false);
        // Switching off \"a\" hides the probe on its child a1, so the search moves on to b.
        Assert.Same(pb, root.GetComponentInChildren<Probe>());
        Assert.Same(pa1, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { pa1, pb }, root.GetComponentsInChildren<Probe>(true));
        Assert.Equal(new[] { pb }, root.GetComponentsInChildren<Probe>());
        var holder = root.AddComponent<Holder>();
        // The parent search climbs from b, which has no Holder, to the root that has one.
        Assert.Same(holder, b.GetComponentInParent<Holder>());
        Assert.Equal(new[] { pb }, GameObject.FindAllActive<Probe>());
    }

    [Fact]
    public void Destroyed_values_compare_equal_to_null()
    {
        var go = new GameObject("x");
        var h = go.AddComponent<Holder>();
        // A second variable of the base type: operators are chosen by static type, so this shows
        // that the null comparison is defined on EngineObject itself.
        EngineObject alias = go;
        EngineObject.DestroyImmediate(go);
        Assert.True(alias == null);
        Assert.True(h == null);
        Assert.False(h != null);
        Assert.False((bool)alias!);
        Assert.True(alias!.Equals(null));
        // The cast to object avoids the engine's operator and tests the bare reference.
        Assert.NotNull((object?)alias); // the reference itself is still there
    }

    [Fact]
    public void Destroy_with_delay_waits_for_game_time()
    {
        var go = new GameObject("x");
        // At 30 frames a second, 5 frames are 0.167 seconds and 7 are 0.233. The test steers clear
        // of frame 6, which falls right on 0.2, where rounding would decide.
        EngineObject.Destroy(go, 0.2f);
        _host.Step(5); // 5/30 s
        Assert.False(go == null);
        _host.Step(2);
        Assert.True(go == null);
    }

    [Fact]
    public void Instance_is_a_deep_copy_with_references_inside_remapped()
    {
        var template = GameObject.CreateDetached("Tower");
        var gun = GameObject.CreateDetached("gun");
        gun.Transform.SetParent(template.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0, 2, 0);
        var outside = new GameObject("outside");
        var h = template.AddComponent<Holder>();
        var gh = gun.AddComponent<Holder>();
        // Two references point inside the template and one outside; the copy must redirect the
        // first two and leave the third.
        h.Target = gun; h.Peer = gh; h.Outside = outside; h.Numbers.Add(1); h.Value = 5;

        Assert.Null(GameObject.Find("Tower")); // templates are not in the scene
        Assert.DoesNotContain(template, GameObject.SceneRoots);

        var parent = new GameObject("parent");
        var copy = GameObject.Instantiate(template, parent.Transform);
        Assert.Equal("Tower", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        // Found by walking the copy's own children, so this proves the reference moved to the new
        // gun and not to the template's.
        Assert.Same(copy.Transform.Find("gun")!.GameObject, ch.Target);
        Assert.Same(copy.Transform.Find("gun")!.GetComponent<Holder>(), ch.Peer);
        Assert.Same(outside, ch.Outside);
        Assert.NotEqual(h.InstanceId, ch.InstanceId);
        // Changes the copy's list and value, then checks the template: a shared list would show
        // the 2 there too.
        ch.Numbers.Add(2);
        ch.Value = 9;
        Assert.Equal(new[] { 1 }, h.Numbers);
        Assert.Equal(5, h.Value);
        Assert.Equal(new Vector3(0, 2, 0), ch.Target!.Transform.LocalPosition);
        // The template was detached and never ran, but its copy under an active parent is live
        // straight away.
        Assert.True(ch.IsActiveAndEnabled);
    }

    /// <summary>
    /// Neither an engine object nor a collection, so a copy keeps the reference to the same
    /// instance.
    /// </summary>
    public sealed class SharedSettings
    {
        public int Level;
    }

    /// <summary>
    /// Mixes field types: plain values, a readonly field, arrays, lists, an interface, and object
    /// fields whose treatment depends on what they hold at run time.
    /// </summary>
    public sealed class CloneSubject : Behaviour
    {
        public float Speed;
        public double Range;
        public Vector3 Offset;
        public readonly int Fixed;
        public string? Label;
        public GameObject[]? Parts;
        public List<Component>? Links;
        public object? Anything;
        public object? Boxed;
        public SharedSettings? Settings;
        public IList<int>? Numbers;
        /// <summary>
        /// Readonly and already filled in by the initialiser, yet the copy must end up with the
        /// template's items in a list of its own.
        /// </summary>
        public readonly List<int> Own = new();

        public CloneSubject() => Fixed = 11;
    }

    [Fact]
    public void Instance_fields_equal_the_templates_with_references_inside_remapped_and_collections_copied()
    {
        var template = GameObject.CreateDetached("troop");
        var body = GameObject.CreateDetached("body");
        body.Transform.SetParent(template.Transform, false);
        var bar = body.AddComponent<Holder>();
        var outside = new GameObject("outside");
        var s = template.AddComponent<CloneSubject>();
        s.Speed = 2.5f; s.Range = 7.25; s.Offset = new Vector3(1, 2, 3); s.Label = "tank";
        // Pairs an object inside the template with one outside, so remapping has to be decided for
        // each element.
        s.Parts = new[] { body, outside };
        s.Links = new List<Component> { bar, outside.Transform };
        s.Anything = body;
        // An int array behind a field typed object; it is copied because of what it holds, not how
        // the field is declared.
        s.Boxed = new[] { 4, 5 };
        s.Settings = new SharedSettings { Level = 3 };
        s.Numbers = new List<int> { 6 };
        s.Own.Add(9);

        var copy = GameObject.Instantiate(template);
        var c = copy.GetComponent<CloneSubject>()!;
        var copyBody = copy.Transform.Find("body")!.GameObject;

        // Fixed is 11 in a new instance anyway, as the constructor sets it; the others must come
        // from the template.
        Assert.Equal((2.5f, 7.25, new Vector3(1, 2, 3), 11, "tank"), (c.Speed, c.Range, c.Offset, c.Fixed, c.Label));
        Assert.NotSame(s.Parts, c.Parts);
        Assert.Equal(new[] { copyBody, outside }, c.Parts);
        Assert.NotSame(s.Links, c.Links);
        Assert.Equal(new Component[] { copyBody.GetComponent<Holder>()!, outside.Transform }, c.Links);
        Assert.Same(copyBody, c.Anything);                 // a field typed object still gets its copy
        Assert.NotSame(s.Boxed, c.Boxed);
        Assert.Equal(new[] { 4, 5 }, (int[])c.Boxed!);
        Assert.Same(s.Settings, c.Settings);               // other classes are shared
        Assert.NotSame(s.Numbers, c.Numbers);              // a list behind an interface is copied
        Assert.Equal(new[] { 6 }, c.Numbers!);
        Assert.NotSame(s.Own, c.Own);
        Assert.Equal(new[] { 9 }, c.Own);
        // Copying must not write the remapped references back into the template's own array or
        // list.
        Assert.Same(body, s.Parts[0]);                     // the template is left as it was
        Assert.Same(bar, s.Links[0]);
    }

    // Objects of every size a copy meets: components beside the transform, children, and a
    // destroyed component and child of the template, which the copy leaves out.
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 3, false)]
    [InlineData(4, 2, true)]
    [InlineData(1, 5, true)]
    public void A_copy_holds_the_templates_live_components_and_children_in_order_and_takes_more(int components, int children, bool withDestroyed)
    {
        var template = GameObject.CreateDetached("t");
        // Values count up from 0, so order and omissions show in the comparison.
        for (int i = 0; i < components; i++) template.AddComponent<Holder>().Value = i;
        for (int i = 0; i < children; i++) GameObject.CreateDetached("c" + i).Transform.SetParent(template.Transform, false);
        if (withDestroyed)
        {
            // Removes the first component and the first child, so the rest must close up. With 4
            // and 2, the values 1, 2, 3 and the child c1 are left.
            EngineObject.DestroyImmediate(template.GetComponents<Holder>()[0]);
            EngineObject.DestroyImmediate(template.Transform.GetChild(0).GameObject);
        }

        var copy = GameObject.Instantiate(template);
        // Added after copying, to show that the copy's storage can still grow whatever size it was
        // made with.
        copy.AddComponent<Holder>().Value = 99;
        new GameObject("late").Transform.SetParent(copy.Transform, false);

        // Read from the template after the removals. For 0 components the list is just 99.
        var expected = template.GetComponents<Holder>().Select(h => h.Value).Append(99);
        Assert.IsType<Transform>(copy.Components[0]);
        // Skips the transform, which is first; the cast would throw if another kind of component
        // had crept in.
        Assert.Equal(expected, copy.Components.Skip(1).Cast<Holder>().Select(h => h.Value));
        var names = Enumerable.Range(0, copy.Transform.ChildCount).Select(i => copy.Transform.GetChild(i).Name);
        Assert.Equal(Enumerable.Range(0, template.Transform.ChildCount).Select(i => template.Transform.GetChild(i).Name).Append("late"), names);
    }

    [Fact]
    public void Instance_wakes_only_once_built()
    {
        var template = GameObject.CreateDetached("t");
        template.AddComponent<Probe>();
        // The journal is static and shared by all probes, so entries left from earlier have to go
        // before the copy is made.
        Probe.Journal.Clear();
        var copy = GameObject.Instantiate(template);
        // Both calls come during Instantiate, before any frame; Start waits for the first step.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        Assert.Contains(copy, GameObject.SceneRoots);
        Probe.Journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI" }, Probe.Journal); // the template itself never runs
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_at_the_start_of_the_next_frame()
    {
        // No managed thread has the id -1, so it means the work has not run yet.
        int ranOn = -1;
        var main = Environment.CurrentManagedThreadId;
        var t = new Thread(() => Application.PostToMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Waiting for the thread makes sure the work is posted before the checks; the time limit
        // fails the test where it might otherwise hang.
        Assert.True(t.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal(-1, ranOn);
        // The step is taken on the test's thread, which is therefore the main thread the work must
        // run on.
        _host.Step();
        Assert.Equal(main, ranOn);
    }
}
