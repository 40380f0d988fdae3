/*
 * Drives the walk-graph editor, which places points on the ground, joins them with lines and saves
 * them as JSON. The constructor builds a ground, a point template and a camera with the tool, then
 * steps one frame to start it. Most tests call the tool's handlers directly: GroundClick sets the
 * world position first, Hold changes the control key, Hit finds the collider object of a point.
 * Play strings these together from a short text. A few tests send real pointer input through the
 * camera instead. Each instance saves into its own temporary folder.
 */
using System.Globalization;
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Tests.Diagnostics.Tools;

using Rampart.Client.Core;
using Rampart.Client.Diagnostics;
using Rampart.Client.World;

/// <summary>The walk-graph editor on a headless scene: a camera over a flat ground, a point template with a capsule child.</summary>
public sealed class WalkPathEditorTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Platform = RuntimePlatform.LinuxPlayer });
    private readonly ScriptedInput _input = new();
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-walk-" + Guid.NewGuid().ToString("N"));
    private readonly MainCityPersonPathEditTool _tool;
    private readonly SceneCamera _cam;

    public WalkPathEditorTests()
    {
        Directory.CreateDirectory(_dir);
        Graphics.Current.SetBackend(new HeadlessRenderBackend(800, 600));
        Input.Source = _input;
        var ground = new GameObject("ground");
        // The box is 0.2 high and centred at -0.1, so its upper face lies at height 0 and placed
        // points get y = 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 0.2f, 400);
        ground.Transform.Position = new Vector3(0, -0.1f, 0);
        var template = new GameObject("point_tmp");
        var body = new GameObject("body");
        body.Transform.SetParent(template.Transform, false);
        // The collider sits on the child, so the object reported for a click on a point is the
        // child and not the point itself.
        body.AddComponent<CapsuleCollider>().Height = 2;
        // The template stays inactive, so it takes no clicks and is not seen as a point.
        template.SetActive(false);
        var root = new GameObject("point_list_root");
        var camGo = new GameObject("editor_camera");
        camGo.Transform.Position = new Vector3(0, 20, -20);
        // From (0, 20, -20) the camera looks 45 degrees down at the origin.
        camGo.Transform.LookAt(Vector3.Zero);
        camGo.AddComponent<Camera>().FieldOfView = 20;
        _cam = camGo.AddComponent<SceneCamera>();
        _tool = camGo.AddComponent<MainCityPersonPathEditTool>();
        _tool.point_prefab = template;
        _tool.point_list_root = root.Transform;
        _tool.config_path = Path.Combine(_dir, "config.json");
        // Starts the tool, so its camera and handlers are in place before a test uses them.
        _host.Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        // A folder that cannot be removed must not fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Points are numbered from 1, as in the saved edges, while the list counts from 0.
    /// </summary>
    private GameObject Hit(int point) => _tool.vec_pos_list[point - 1].Transform.GetChild(0).GameObject;

    private void GroundClick(float x, float z)
    {
        // The handler takes the place from the camera's last world position, so it has to be
        // written before the click is passed on.
        _cam.lastWorldPosition = new Vector3(x, 0, z);
        _tool.OnClickHandler(GameObject.Find("ground"));
    }

    private void Hold(bool control)
    {
        if (control) _input.PressKey(KeyCode.LeftControl); else _input.ReleaseKey(KeyCode.LeftControl);
        // The key change reaches the tool only with the next frame.
        _host.Step();
    }

    private const string Empty = "{\n\t\"max_people\": 15,\n\t\"max_speed\": 2.5,\n\t\"min_speed\": 1,\n\t\"vertex\": [\n\t],\n\t\"edge\": [\n\t]\n}";

    /// <summary>
    /// Each row has steps and the exact saved text. A new point is joined to the selected one and
    /// written first, hence [2, 1] and [3, 2]. In the last row the control-click joins the selected
    /// point 3 to point 1; deleting point 2 then removes its two edges, and point 3 moves up to
    /// number 2, which leaves [1, 2].
    /// </summary>
    public static IEnumerable<object[]> Graphs() => new[]
    {
        new object[] { "", Empty },
        new object[] { "g 2.5 -0.25", "{\n\t\"max_people\": 15,\n\t\"max_speed\": 2.5,\n\t\"min_speed\": 1,\n\t\"vertex\": [\n\t\t[2.5, 0, -0.25]\n\t],\n\t\"edge\": [\n\t]\n}" },
        new object[] { "g 1 1;g 2 2;g 3 3", "{\n\t\"max_people\": 15,\n\t\"max_speed\": 2.5,\n\t\"min_speed\": 1,\n\t\"vertex\": [\n\t\t[1, 0, 1],\n\t\t[2, 0, 2],\n\t\t[3, 0, 3]\n\t],\n\t\"edge\": [\n\t\t[2, 1],\n\t\t[3, 2]\n\t]\n}" },
        new object[] { "g 1 1;g 2 2;g 3 3;c 1;d 2", "{\n\t\"max_people\": 15,\n\t\"max_speed\": 2.5,\n\t\"min_speed\": 1,\n\t\"vertex\": [\n\t\t[1, 0, 1],\n\t\t[3, 0, 3]\n\t],\n\t\"edge\": [\n\t\t[1, 2]\n\t]\n}" },
    };

    // g X Z: ground click; c N: control-click on point N; d N: double click on point N.
    private void Play(string steps)
    {
        // Empty entries are removed, so the empty text plays no step and leaves the graph empty.
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = step.Split(' ');
            float F(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
            switch (w[0])
            {
                case "g": GroundClick(F(1), F(2)); break;
                case "c": Hold(true); _tool.OnClickHandler(Hit((int)F(1))); Hold(false); break;
                case "d": _tool.OnDoubleClickHandler(Hit((int)F(1))); break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void The_saved_text_is_the_same_in_every_culture_and_reads_back_to_itself(string steps, string expected)
    {
        Play(steps);
        var before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With a comma as decimal sign, any number formatted by the current culture would come out
        // as 2,5 and break the JSON.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        try
        {
            foreach (var culture in new[] { CultureInfo.InvariantCulture, comma })
            {
                CultureInfo.CurrentCulture = culture;
                Assert.True(_tool.WriteConfig());
                Assert.Equal(expected, File.ReadAllText(_tool.config_path));
            }
        }
        finally { CultureInfo.CurrentCulture = before; }
        // Rebuilds the graph from the file just written. Equal text afterwards shows that points,
        // edges and their order survive the round trip.
        _tool.ReadConfig();
        Assert.Equal(expected, _tool.ConfigText());
        Assert.Contains(_log.Entries, e => e.Message == MainCityPersonPathEditTool.SavedMessage);
    }

    [Fact]
    public void Control_click_without_a_selection_only_selects_and_joins_once_per_pair()
    {
        GroundClick(1, 1);
        GroundClick(2, 2);
        // Point 2 was placed last and is therefore the selected one. Deleting it clears the
        // selection and takes its line to point 1 along.
        _tool.OnDoubleClickHandler(Hit(2));
        Assert.Null(_tool.last_click_go);
        // The deleted selection is not joined to the next point.
        GroundClick(3, 3);
        Assert.Empty(_tool.line_pos1_list);
        // Placing the third point selected it, so the selection is cleared by hand to test a
        // control-click without one.
        _tool.last_click_go = null;
        Hold(true);
        _tool.OnClickHandler(Hit(1));
        Assert.Empty(_tool.line_pos1_list);
        // A selected point is shown at twice its size.
        Assert.Equal(new Vector3(2, 2, 2), _tool.vec_pos_list[0].Transform.LocalScale);
        _tool.OnClickHandler(Hit(2));
        _tool.OnClickHandler(Hit(1));
        // The first click joined 1 to 2. The click before this one gives the same pair the other
        // way round, and this one joins a point to itself; neither may add a line.
        _tool.OnClickHandler(Hit(1));
        Assert.Single(_tool.line_pos1_list);
    }

    [Fact]
    public void A_drag_off_the_points_pans_and_the_wheel_keeps_the_view_between_1_and_30()
    {
        var start = _tool.camera!.Transform.LocalPosition;
        _tool.OnDragHandler(GameObject.Find("ground"), new Vector2(3, -1));
        // The drag (3, -1) is turned by 45 degrees on the ground plane: x comes from 3 - 1 = 2 and
        // z from -1 - 3 = -4, each times this factor, while the height stays the same.
        float k = MathF.Sqrt(2) / 30;
        Assert.True(Vector3.Distance(start + new Vector3(2 * k, 0, -4 * k), _tool.camera.Transform.LocalPosition) < 1e-5f);
        _tool.OnScrollHandler(null, 100);
        // Large wheel steps run into the limits, 30 degrees here and 1 degree below.
        Assert.Equal(30, _tool.camera.FieldOfView);
        _tool.OnScrollHandler(null, -100);
        Assert.Equal(1, _tool.camera.FieldOfView);
    }

    /// <summary>
    /// In the second row the pointer is over the point itself, where a ray would meet the point's
    /// capsule before the ground.
    /// </summary>
    [Theory]
    [InlineData(3f, -2f)]
    [InlineData(1f, 1f)]
    public void A_drag_on_a_point_puts_it_on_the_ground_under_the_pointer_never_on_its_own_collider(float x, float z)
    {
        GroundClick(1, 1);
        var start = _tool.camera!.Transform.Position;
        // Projects the wanted ground position to the screen, so the pointer's ray is known to meet
        // the ground there.
        var screen = _tool.camera.WorldToScreenPoint(new Vector3(x, 0, z));
        _input.MoveMouse(new Vector2(screen.X, screen.Y));
        _host.Step();
        // The drag distance does not decide the result: the point goes to where the pointer is,
        // not 5 pixels along.
        _tool.OnDragHandler(Hit(1), new Vector2(5, 5));
        var moved = _tool.vec_pos_list[0].Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), moved) < 0.05f, moved.ToString());
        Assert.Equal(start, _tool.camera.Transform.Position);
        // However its own collider is kept out of the ray, the point must be left active
        // afterwards.
        Assert.True(_tool.vec_pos_list[0].ActiveSelf);
    }

    [Theory]
    [InlineData(40, -25)]
    [InlineData(-7, 90)]
    public void On_a_flat_view_the_ground_under_the_pointer_follows_a_drag(float dx, float dy)
    {
        var cam = _tool.camera!;
        cam.Orthographic = true;
        cam.OrthographicSize = 50;
        cam.Transform.Position = new Vector3(10, 5, -100);
        cam.Transform.Rotation = Quaternion.Identity;
        // The camera stands at z = -100, so the depth of 100 puts the compared positions on the
        // plane z = 0.
        var from = new Vector3(300, 200, 100);
        var grabbed = cam.ScreenToWorldPoint(from);
        _tool.OnDragHandler(GameObject.Find("ground"), new Vector2(dx, dy));
        // With size 50 on a screen 600 pixels high a pixel is 100 / 600 of a unit. The drag (40,
        // -25) therefore has to move the camera by about (-6.67, 4.17) for the grabbed spot to
        // stay under the pointer.
        var under = cam.ScreenToWorldPoint(from + new Vector3(dx, dy, 0));
        Assert.True(Vector2.Distance(new Vector2(grabbed.X, grabbed.Y), new Vector2(under.X, under.Y)) < 1e-3f, $"{grabbed} -> {under}");
        Assert.Equal(-100, cam.Transform.Position.Z, 4);
    }

    /// <summary>
    /// One step up multiplies the size by 1.1 and one step down divides by it, so two steps down
    /// give 50 / 1.21. The limits are 50 / 8 = 6.25 and 50 * 3 = 150 and rest on the first size,
    /// not the current one. In the last row a step up from the lower limit gives 6.875.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f }, 55f)]
    [InlineData(new[] { -1f, -1f }, 50f / 1.21f)]
    [InlineData(new[] { 100f }, 150f)]
    [InlineData(new[] { -100f }, 6.25f)]
    [InlineData(new[] { -100f, 1f }, 6.875f)]
    public void On_a_flat_view_the_wheel_scales_the_size_within_an_eighth_and_three_times_the_first(float[] steps, float size)
    {
        var cam = _tool.camera!;
        cam.Orthographic = true;
        cam.OrthographicSize = 50;
        foreach (var step in steps) _tool.OnScrollHandler(null, step);
        Assert.Equal(size, cam.OrthographicSize, 3);
        // The flat view is scaled by its size alone; the field of view keeps its starting value.
        Assert.Equal(20, cam.FieldOfView);
    }

    [Fact]
    public void A_click_on_the_ground_through_the_camera_places_a_point_there_and_one_on_the_button_places_none()
    {
        var cam = _tool.camera!;
        // Unlike GroundClick this goes the whole way from the pointer through the camera's ray to
        // the ground, and the frames after it let the click be pressed, released and handled.
        var screen = cam.WorldToScreenPoint(new Vector3(1, 0, 2));
        _input.Click(new Vector2(screen.X, screen.Y));
        _host.Step(3);
        var placed = Assert.Single(_tool.vec_pos_list);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), placed.Transform.Position) < 0.05f, placed.Transform.Position.ToString());

        // The save button at (40, 20) from the top-left: screen points count from the bottom.
        _input.Click(new Vector2(60, 600 - 30));
        _host.Step(3);
        Assert.Single(_tool.vec_pos_list);
        // The file shows that the button took the click, so the unchanged number of points is not
        // just a click that got lost.
        Assert.True(File.Exists(_tool.config_path));
    }

    [Fact]
    public void A_write_failing_before_the_rename_keeps_the_old_file_whole()
    {
        File.WriteAllText(_tool.config_path, Empty);
        GroundClick(1, 1);
        // Fails at the moment when the new text is about to take the old file's place. The hook is
        // static, so the finally below has to clear it.
        CFileUtil.s_before_replace = _ => throw new IOException("disk gone");
        try { Assert.False(_tool.WriteConfig()); }
        finally { CFileUtil.s_before_replace = null; }
        Assert.Equal(Empty, File.ReadAllText(_tool.config_path));
        // The old config must be the only file left in the folder, so the unfinished one has been
        // cleaned up.
        Assert.Single(Directory.GetFiles(_dir));
        Assert.DoesNotContain(_log.Entries, e => e.Message == MainCityPersonPathEditTool.SavedMessage);
    }

    /// <summary>
    /// The rows cover a missing vertex list, a point with two numbers, a point with a string in it,
    /// a missing edge list and an edge to point 7 in a graph of one point. That last edge is
    /// dropped with a message, so no line is left.
    /// </summary>
    public static IEnumerable<object[]> BadFiles() => new[]
    {
        new object[] { "{\"edge\": []}", 1, "config.json没有vertex字段" },
        new object[] { "{\"vertex\": [[1, 2]], \"edge\": []}", 1, "is not three numbers" },
        new object[] { "{\"vertex\": [[1, 0, 1], [2, 0, \"x\"]]}", 1, "is not three numbers" },
        new object[] { "{\"vertex\": [[5, 0, 5]]}", 1, "config.json没有edge字段" },
        new object[] { "{\"vertex\": [[5, 0, 5]], \"edge\": [[1, 7]]}", 1, "names a missing point" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_before_anything_is_destroyed_and_a_bad_edge_is_dropped(string text, int points, string error)
    {
        // Gives the tool one point and no lines before the read, so a refused file has something
        // to leave in place.
        GroundClick(9, 9);
        File.WriteAllText(_tool.config_path, text);
        _tool.ReadConfig();
        Assert.Equal(points, _tool.vec_pos_list.Count);
        Assert.Empty(_tool.line_pos1_list);
        Assert.Contains(_log.Entries, e => e.Message.Contains(error, StringComparison.Ordinal));
    }
}
