/*
 * Places cameras, colliders and widgets in a headless scene and compares what MRUI and
 * UIFollowTarget work out with values found by hand. The screen is 200 by 100, so the point (100,
 * 50) lies on a camera's axis. Cam and Box build on the fixture's Node, and FollowProbe keeps what
 * a follower reports while the host steps. The pan calculation takes plain vectors and needs no
 * scene. The failure cases read the reports and errors that the fixture gathers.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Ui;
using Rampart.Client.World;
using Rampart.Engine;
using Rampart.Lua;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>Ray casts from screen points, the scene camera's pan, and widgets kept over world objects.</summary>
public sealed class MRUICameraTests : IDisposable
{
    private readonly MRUIFixture _fx = new(200, 100);

    public void Dispose() => _fx.Dispose();

    /// <summary>Records what the follower reports each frame.</summary>
    private sealed class FollowProbe : UIFollowTarget
    {
        /// <summary>
        /// Gets one entry for a reported frame, so its length also shows how often the follower
        /// ran.
        /// </summary>
        public readonly List<bool> Seen = new();
        public override void OnUpdate(bool visible) => Seen.Add(visible);
    }

    private static Camera Cam(string name, Vector3 at, bool ortho = false)
    {
        var cam = Node(name).AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.Transform.Position = at;
        return cam;
    }

    private static BoxCollider Box(string name, Vector3 at)
    {
        var box = Node(name).AddComponent<BoxCollider>();
        box.Transform.Position = at;
        return box;
    }

    /// <summary>
    /// The ray runs along z from −10 through the two centred boxes and misses the one at x = 50. It
    /// first meets the near face of the box at the origin, at z = −0.5. A miss and a null camera
    /// both give an empty list and the zero point, so a zero point alone cannot be told from a hit
    /// at the origin.
    /// </summary>
    [Fact]
    public void Hits_along_the_ray_through_a_screen_point()
    {
        var cam = Cam("cam", new Vector3(0, 0, -10));
        Box("near", new Vector3(0, 0, 0));
        Box("far", new Vector3(0, 0, 5));
        Box("aside", new Vector3(50, 0, 0));
        _fx.Host.Step(1);
        var centre = new Vector2(100, 50);
        // Sorted by name, so the test does not depend on the order of the hits.
        var hits = MRUI.GetRaycastHitList(cam, centre).Select(h => h.GameObject.Name).Order();
        Assert.Equal(new[] { "far", "near" }, hits);
        Assert.Equal(-0.5f, MRUI.GetRayCastPoint(cam, centre).Z, 3);
        Assert.Empty(MRUI.GetRaycastHitList(cam, new Vector2(0, 0)));
        Assert.Equal(Vector3.Zero, MRUI.GetRayCastPoint(cam, new Vector2(0, 0)));
        Assert.Empty(MRUI.GetRaycastHitList(null, centre));
        Assert.Equal(Vector3.Zero, MRUI.GetRayCastPoint(null, centre));
    }

    /// <summary>
    /// A row holds the points a and b, the camera's Euler angles and the expected step. In the
    /// second row a − b = (1, 0, 2) has no height and comes through unchanged.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Pans() => new()
    {
        // pitched 45 degrees, heading along z: a height step of 1 carries 1 along the view
        { new(0, 1, 0), Vector3.Zero, new(45, 0, 0), new(0, 0, 1) },
        { new(2, 0, 3), new(1, 0, 1), new(45, 0, 0), new(1, 0, 2) },
        { new(0, 1, 0), Vector3.Zero, new(45, 90, 0), new(1, 0, 0) },
        // a level camera cannot carry the height: it stays where it is, never infinite
        { new(1, 5, 2), Vector3.Zero, new(0, 0, 0), Vector3.Zero },
        { new(1, 5, 2), Vector3.Zero, new(180, 30, 0), Vector3.Zero },
        { Vector3.One, Vector3.One, new(30, 20, 0), Vector3.Zero },
    };

    /// <summary>
    /// The step is a − b with its height turned into ground distance along the heading, so a
    /// heading of 90 degrees moves that distance from z to x. Y stays 0 throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pans))]
    public void A_drag_step_pans_at_constant_height(Vector3 a, Vector3 b, Vector3 angles, Vector3 expected)
    {
        var got = MRUI.PanStep(a, b, angles);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, got.ToString());
    }

    /// <summary>
    /// Equal touch samples give a zero step, so the camera's own position comes back. A null camera
    /// gives the zero vector, which a caller must not mistake for a position to move to.
    /// </summary>
    [Fact]
    public void The_scene_camera_stays_put_when_both_samples_hit_the_same_point()
    {
        var cam = Cam("scene", new Vector3(3, 10, -4));
        cam.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var sc = cam.GameObject.AddComponent<SceneCamera>();
        sc.lastTouchPosition = sc.curTouchPosition = new Vector2(100, 50);
        Assert.Equal(new Vector3(3, 10, -4), MRUI.UpdateSceneCameraPosition(cam.Transform));
        Assert.Equal(Vector3.Zero, MRUI.UpdateSceneCameraPosition(null));
    }

    [Fact]
    public void A_level_scene_camera_stays_where_it_is_whatever_the_drag_hits()
    {
        var cam = Cam("scene", new Vector3(0, 0, -10));
        Box("wall", new Vector3(0, 0, 0));
        _fx.Host.Step(1);
        var sc = cam.GameObject.AddComponent<SceneCamera>();
        (sc.lastTouchPosition, sc.curTouchPosition) = (new Vector2(100, 50), new Vector2(103, 52));
        // Makes sure that the drag really covers two different points of the wall; without this
        // the camera could stay put merely because the step was zero.
        Assert.NotEqual(MRUI.GetRayCastPoint(cam, sc.lastTouchPosition), MRUI.GetRayCastPoint(cam, sc.curTouchPosition));
        Assert.Equal(new Vector3(0, 0, -10), MRUI.UpdateSceneCameraPosition(cam.Transform));
    }

    /// <summary>
    /// The columns are orthographic game camera, disableIfInvisible, target position and expected
    /// report. With disableIfInvisible off, a target beside the view still counts as visible, but
    /// one behind a perspective camera does not.
    /// </summary>
    public static TheoryData<bool, bool, Vector3, bool> Follows() => new()
    {
        { false, true, new(0, 0, 10), true },
        { false, true, new(0, 0, -10), false },     // behind a perspective camera
        { true, true, new(0, 0, -10), true },       // an orthographic camera has no behind
        { false, true, new(100, 0, 10), false },    // outside the view
        { false, false, new(100, 0, 10), true },
        { false, false, new(0, 0, -10), false },
    };

    [Theory]
    [MemberData(nameof(Follows))]
    public void The_follower_reports_whether_its_target_is_on_screen(bool ortho, bool disable, Vector3 at, bool visible)
    {
        var game = Cam("game", Vector3.Zero, ortho);
        var ui = Cam("ui", new Vector3(500, 0, 0), ortho: true);
        var target = Node("unit").Transform;
        target.Position = at;
        var bar = Node("bar", Node("bars").Transform);
        var probe = bar.AddComponent<FollowProbe>();
        (probe.target, probe.gameCamera, probe.uiCamera, probe.disableIfInvisible) = (target, game, ui, disable);
        _fx.Host.Step(2);
        // Two frames give two reports: the state is told every frame, not just when it changes.
        Assert.Equal(new[] { visible, visible }, probe.Seen);
        Assert.Equal(0f, bar.Transform.LocalPosition.Z);
    }

    /// <summary>
    /// A target on the game camera's axis is at the centre of its view. The same place in the UI
    /// camera's view is that camera's own x and y, so the widget lands at (500, 20).
    /// </summary>
    [Fact]
    public void A_follower_over_a_centred_target_sits_at_the_ui_cameras_centre()
    {
        var game = Cam("game", Vector3.Zero);
        var ui = Cam("ui", new Vector3(500, 20, 0), ortho: true);
        var target = Node("unit").Transform;
        target.Position = new Vector3(0, 0, 10);
        MRUI.AddUIFollowTarget(game, ui, target.GameObject, Node("bar").Transform);
        var bar = GameObject.Find("bar")!;
        _fx.Host.Step(1);
        Assert.Equal(new Vector2(500, 20), new Vector2(bar.Transform.Position.X, bar.Transform.Position.Y));
        // Without a transform the call reports the error and adds nothing, so the bar keeps its
        // one follower.
        MRUI.AddUIFollowTarget(game, ui, target.GameObject, null);
        Assert.Contains("[MRUI Error]:AddUIFollowTarget trans null", _fx.Reports);
        Assert.Single(bar.GetComponents<UIFollowTarget>());
    }

    /// <summary>
    /// The follower checks its target before it reports: it logs the error and disables itself, and
    /// OnUpdate is not reached in either frame.
    /// </summary>
    [Fact]
    public void A_follower_without_a_target_logs_and_stops()
    {
        var probe = Node("bar").AddComponent<FollowProbe>();
        _fx.Host.Step(2);
        Assert.False(probe.Enabled);
        Assert.Empty(probe.Seen);
        Assert.Contains("Expected to have 'target' set to a valid transform", _fx.Log.Errors);
    }

    /// <summary>
    /// The script call takes the UI camera before the game camera, the other way round from
    /// AddUIFollowTarget, and places the widget before it returns, so no frame is run. A number as
    /// third argument is the z itself, and a transform lends its own z, here 7.
    /// </summary>
    [Fact]
    public void Scripts_choose_the_follow_form_by_the_third_argument()
    {
        using var lua = new LuaState();
        ScriptExports.Bind(lua);
        lua.DoString("function place(ui, t, z, uc, gc) MRUI.UIFollowTarget(ui, t, z, uc, gc) end " +
                     "function bad(ui, t, uc, gc) return pcall(MRUI.UIFollowTarget, ui, t, 'x', uc, gc) end");
        var game = Cam("game", Vector3.Zero);
        var ui = Cam("ui", Vector3.Zero, ortho: true);
        var target = Node("unit").Transform;
        target.Position = new Vector3(0, 0, 10);
        var depth = Node("depth").Transform;
        depth.Position = new Vector3(0, 0, 7);
        var bar = Node("bar").Transform;
        lua.Call("place", bar, target, 3.0, ui, game);
        Assert.Equal(3f, bar.Position.Z);
        lua.Call("place", bar, target, depth, ui, game);
        Assert.Equal(7f, bar.Position.Z);
        // A string fits neither form. The error goes through pcall as false and a message that
        // gives the argument's position and name.
        var r = lua.Call("bad", bar, target, ui, game);
        Assert.Equal(new object?[] { false, "invalid arguments to method: MRUI.UIFollowTarget (argument 3 'z': number expected, got string)" }, r);
    }
}
