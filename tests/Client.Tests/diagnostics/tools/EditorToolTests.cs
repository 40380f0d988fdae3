/*
 * Exercises small editor and test components on a headless host: camera footprint, guide
 * simulator, test cameras, animation tester and script host. Tests add a component, step the host
 * so that it starts and registers its handlers, then drive it through scripted input, its
 * delegates or plain calls. Calculations such as the footprint distances, the tilt target and the
 * spherical blend are also called directly with known numbers. The constructor installs the input
 * source and clears the release flag; Dispose restores the flag and removes the static message
 * callback.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Tests.Diagnostics.Tools;

using Rampart.Client.Core;
using Rampart.Client.Diagnostics;
using Rampart.Client.Framework;
using Rampart.Client.World;

/// <summary>The small editor and test tools on a headless engine with a fixed clock and seeded draws.</summary>
public sealed class EditorToolTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Platform = RuntimePlatform.LinuxPlayer });
    private readonly ScriptedInput _input = new();
    private readonly bool _release = Const.IS_RELEASE;

    public EditorToolTests()
    {
        Const.IS_RELEASE = false;
        Input.Source = _input;
    }

    public void Dispose()
    {
        Const.IS_RELEASE = _release;
        // The guide test installs a static callback that captures its own list, so it is removed
        // here for whatever runs next.
        MsgManager.SetMsgToLuaCbk(null);
        _host.Dispose();
    }

    /// <summary>
    /// Each edge distance is the height over the sine of that edge's angle below the horizon.
    /// Height 10, pitch 45 and field of view 30 put the edges at 60 and 30 degrees: 10 / sin 60 =
    /// 11.547 and 10 / sin 30 = 20. At pitch 15 the upper edge is level and never meets the ground,
    /// so the result is null, which the rows write as -1.
    /// </summary>
    [Theory]
    [InlineData(10f, 45f, 30f, 11.547f, 20f)]
    [InlineData(10f, 90f, 60f, 11.547f, 11.547f)]
    [InlineData(20f, 60f, 20f, 21.284f, 26.108f)]
    [InlineData(10f, 15f, 30f, 20f, -1f)]
    [InlineData(10f, 10f, 30f, 23.662f, -1f)]
    public void The_footprint_distances_leave_the_upper_edge_out_at_and_above_the_horizon(float h, float pitch, float fov, float lower, float upper)
    {
        var (l, u) = CameraViewportEditor.Distances(h, pitch, fov);
        Assert.Equal(lower, l, 2);
        if (upper < 0) Assert.Null(u);
        else Assert.Equal(upper, u!.Value, 2);
    }

    [Fact]
    public void The_corners_lie_across_the_view_at_the_distance()
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 90;
        var editor = go.AddComponent<CameraViewportEditor>();
        _host.Step();
        var c = editor.GetCorners(10);
        // With a field of view of 90 degrees half the height equals the distance, 10, and half the
        // width is that times the aspect. Corner 0 is the upper left and corner 3 the lower right.
        float b = 10 * cam.Aspect;
        Assert.True(Vector3.Distance(new Vector3(-b, 10, 10), c[0]) < 1e-3f && Vector3.Distance(new Vector3(b, -10, 10), c[3]) < 1e-3f, string.Join(" ", c));
        // Raised and pitched down, it draws its four edges (the V key hides them).
        go.Transform.Position = new Vector3(0, 10, 0);
        // Pitched 60 degrees with half a view of 45, the upper edge still looks 15 degrees down,
        // so all four edges reach the ground.
        go.Transform.LocalEulerAngles = new Vector3(60, 0, 0);
        var backend = (HeadlessRenderBackend)Graphics.Current.Backend;
        _host.Step();
        Assert.Equal(4, backend.LineDraws);
        _input.TapKey(KeyCode.V);
        _host.Step(2);
        Assert.Equal(0, backend.LineDraws);
    }

    [Fact]
    public void The_guide_reload_sends_type_and_id_and_the_hiding_runs_every_2_seconds()
    {
        var sent = new List<(string, string)>();
        MsgManager.SetMsgToLuaCbk((k, m) => sent.Add((k, m)));
        var sim = new GameObject("GuideSimulator").AddComponent<GuideSimulator>();
        var passes = new List<int>();
        // At 30 frames a second 200 frames last about 6.7 seconds, enough for passes at 2, 4 and 6
        // and too short for one at 8. The time is rounded because a pass falls on a whole frame.
        for (int f = 0; f < 200; f++)
        {
            int before = sim.hide_passes;
            _host.Step();
            if (sim.hide_passes != before) passes.Add((int)MathF.Round(Time.GameTime));
        }
        Assert.Equal(new[] { 2, 4, 6 }, passes);
        _input.TapKey(KeyCode.F5);
        _host.Step();
        // Type and id travel as one string joined by a dash, and Assert.Single also rules out a
        // second message.
        Assert.Equal(("user:guide_reload", "3-501"), Assert.Single(sent));
    }

    [Fact]
    public void A_drag_moves_the_test_camera_against_the_pointer_and_the_wheel_keeps_its_size_in_range()
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        var scene = go.AddComponent<SceneCamera>();
        go.AddComponent<TestScrollCamera>();
        // The handlers called below are null until the test camera has started and attached them,
        // so one frame has to run first.
        _host.Step();
        scene.onDrag!(null, new Vector2(3, -2));
        Assert.Equal(new Vector3(-3, 2, 0), go.Transform.LocalPosition);
        // A step this large runs into the limits: 10 at the top here and 0.1 at the bottom on the
        // way back.
        scene.onScroll!(null, 100);
        Assert.Equal(10, cam.OrthographicSize);
        scene.onScroll(null, -100);
        Assert.Equal(0.1f, cam.OrthographicSize, 4);
    }

    /// <summary>
    /// In these rows the lean is 150 per unit of acceleration: 0.5 gives 75 and 0.25 gives 37.5,
    /// both within the offsets. The sign of the offset picks the direction, and an offset of 0
    /// keeps that axis still.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 75f, 0f)]
    [InlineData(-200f, 0f, -75f, 0f)]
    [InlineData(200f, -50f, 75f, 37.5f)]
    public void The_tilt_target_leans_by_the_acceleration_within_the_offsets(float offsetX, float offsetY, float x, float y)
    {
        var tilt = new GameObject("tilt").AddComponent<TestAcce>();
        tilt.offsetX = offsetX;
        tilt.offsetY = offsetY;
        _host.Step();
        Assert.Equal(new Vector3(x, y, 0), tilt.Target(new Vector3(0.5f, -0.25f, 0)));
        _input.Acceleration = new Vector3(0.5f, -0.25f, 0);
        // The object eases towards the target over many frames, so after two seconds it only has
        // to be within half a unit.
        for (int i = 0; i < 60; i++) _host.Step();
        Assert.True(Vector3.Distance(new Vector3(x, y, 0), tilt.Transform.LocalPosition) < 0.5f, tilt.Transform.LocalPosition.ToString());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Spherical_interpolation_keeps_the_arc_and_blends_the_length(float t)
    {
        // Halfway the result has length 3 at 45 degrees. A straight blend would give (1, 2, 0),
        // whose length is only about 2.24.
        var v = VectorMath.Slerp(new Vector3(2, 0, 0), new Vector3(0, 4, 0), t);
        Assert.Equal(2 + 2 * t, v.Length(), 4);
        float angle = MathF.Atan2(v.Y, v.X);
        Assert.Equal(t * MathF.PI / 2, angle, 4);
    }

    [Fact]
    public void The_animation_test_alternates_its_triggers_with_waits_of_half_a_second_to_three()
    {
        var go = new GameObject("girl");
        var source = go.AddComponent<AudioSource>();
        var test = go.AddComponent<MyGirl>();
        test.footstepAudioSource = source;
        // Thirty seconds of frames. With no wait longer than about three seconds, at least ten
        // triggers must have fired.
        for (int f = 0; f < 30 * 30; f++) _host.Step();
        Assert.True(test.fired.Count >= 10);
        for (int i = 0; i < test.fired.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "Idle_01" : "dle_1", test.fired[i].Trigger);
            // The first wait counts from time zero, the others from the trigger before. The range
            // is a little wider than 0.5 to 3 because triggers fall on whole frames.
            float wait = test.fired[i].At - (i == 0 ? 0 : test.fired[i - 1].At);
            Assert.InRange(wait, 0.49f, 3.05f);
        }
        for (int i = 0; i < 20; i++)
        {
            // The pitch is drawn at random for each step, so the range is checked over twenty of
            // them.
            test.footstep();
            Assert.InRange(source.Pitch, 0.3f, 0.7f);
        }
        Assert.True(source.IsPlaying || source.Clip is null);
    }

    [Theory]
    [InlineData("MyGirl")]
    [InlineData("NewBehaviourScript")]
    public void Templates_find_the_tools_by_their_names(string name)
    {
        var type = TypeRegistry.FindComponentType(name);
        Assert.NotNull(type);
        var go = new GameObject("tool");
        go.AddComponent(type!);
        _host.Step(3);
        // The component just added comes last, behind those that the object already had.
        Assert.Equal(name, go.GetComponents<Component>().Last().GetType().Name);
    }

    [Fact]
    public void The_script_host_test_runs_main_lua_and_calls_main_once()
    {
        var dir = Path.Combine(Application.PersistentDataPath, "lua");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Main.lua"), "calls = 0\nfunction Main() calls = calls + 1 end\n");
        ScriptExports.Install();
        var go = new GameObject("lua_test");
        // Kept inactive while the client is added, so that it does not start before its loader
        // factory is set; SetActive(true) below then starts it.
        go.SetActive(false);
        var client = go.AddComponent<TestLuaClient>();
        client.loader_factory = () =>
        {
            var loader = new LuaFileLoader();
            loader.SearchFolders.Add(dir);
            return loader;
        };
        go.SetActive(true);
        _host.Step();
        // The count in the script shows that Main ran exactly once. The conversion accepts
        // whichever number type the script state returns.
        Assert.Equal(1L, Convert.ToInt64(LuaManager.GameLua!.DoString("return calls")[0], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_script_host_test_reads_main_lua_through_its_own_resource_loader()
    {
        var asked = new List<string>();
        // Only Main.lua is found; null answers any other name. The list records what the loader
        // asked for.
        LuaResLoader.s_package_reader = asset =>
        {
            asked.Add(asset);
            return asset == "Main.lua" ? System.Text.Encoding.UTF8.GetBytes("calls = 0\nfunction Main() calls = calls + 1 end\n") : null;
        };
        ScriptExports.Install();
        // No loader factory is given here, so the client has to fall back on the loader it makes
        // itself.
        var client = new GameObject("lua_res_test").AddComponent<TestLuaClient>();
        _host.Step(3);
        Assert.IsType<LuaResLoader>(client.InitLoader());
        Assert.Contains("Main.lua", asked);
        Assert.Equal(1L, Convert.ToInt64(LuaManager.GameLua!.DoString("return calls")[0], System.Globalization.CultureInfo.InvariantCulture));
    }
}
