using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The walk-graph editor mode in the window, driven by replayed input; the saved graphs are compared with files beside this test.</summary>
[LongRun(15)]
public sealed class WalkEditorWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-walk-" + Guid.NewGuid().ToString("N"));

    public WalkEditorWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Three ground clicks, a control-click on the first point, save; a double click on the second point, save.
    private const string Replay = """
        20 click 200 400
        30 click 330 520
        40 click 200 640
        50 keydown LeftControl
        52 click 200 400
        54 keyup LeftControl
        60 click 90 32
        70 click 330 520
        72 click 330 520
        80 click 90 32
        """;

    private static string Expected(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestData", name));

    // Frame 53 is taken while control is held, before the first save.
    [Theory]
    [InlineData(53, null, true)]
    [InlineData(66, "walk_three_points.json", false)]
    [InlineData(90, "walk_two_points.json", false)]
    public void Points_joined_and_deleted_in_the_window_are_saved_as_the_expected_graph(int frames, string? expected, bool joining)
    {
        var file = Path.Combine(_dir, "graph.json");
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, Replay);
        string shot = Path.Combine(_dir, "walk.png");

        var (exit, output) = ProgramRunner.RunWithDisplay("--walk-editor", file, "--input", input, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        if (expected is null) Assert.False(File.Exists(file));
        else Assert.Equal(Expected(expected), File.ReadAllText(file));
        if (frames == 90) return;
        var image = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
        // The first and the third point (yellow).
        Assert.True(IsYellow(image.GetPixel(200, 400)) && IsYellow(image.GetPixel(200, 640)), $"points: {image.GetPixel(200, 400)} {image.GetPixel(200, 640)}");
        // A red edge between the second point and the first.
        int red = 0;
        for (int x = 210; x < 320; x++)
            for (int y = 390; y < 510; y++)
                if (image.GetPixel(x, y) is { R: > 0.5f, G: < 0.25f, B: < 0.25f }) red++;
        Assert.True(red > 10, $"red edge pixels: {red}");
        // The mode label at (40, 60): the short joining text ends before x 160, the adding text runs on.
        int Text(int x0, int x1)
        {
            int n = 0;
            for (int x = x0; x < x1; x++)
                for (int y = 62; y < 84; y++)
                    if (image.GetPixel(x, y) is { R: > 0.9f, G: > 0.9f, B: > 0.9f }) n++;
            return n;
        }
        Assert.True(Text(40, 140) > 20, $"label text pixels: {Text(40, 140)}");
        int beyond = Text(160, 330);
        Assert.True(joining ? beyond == 0 : beyond > 40, $"text pixels past the joining label: {beyond}");
    }

    // A point, a drag of the ground 100 pixels to the right, a point 300 pixels lower and 100 to the
    // right of the first; one wheel step out, then two points 100 pixels apart; save.
    private const string Navigate = """
        10 click 200 300
        20 down 270 700
        22 move 300 700
        24 move 340 700
        26 move 370 700
        28 up 370 700
        40 click 300 600
        50 wheel 270 480 1
        60 click 270 150
        70 click 370 150
        80 click 90 32
        """;

    [Fact]
    public void On_the_flat_city_the_ground_follows_a_drag_and_a_wheel_step_scales_the_view()
    {
        var file = Path.Combine(_dir, "graph.json");
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, Navigate);
        var (exit, output) = ProgramRunner.RunWithDisplay("--walk-editor", file, "--input", input, "--frames", "90", "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == 0, $"exit {exit}: {output}");

        using var graph = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var v = graph.RootElement.GetProperty("vertex").EnumerateArray()
            .Select(p => new System.Numerics.Vector2(p[0].GetSingle(), p[1].GetSingle())).ToArray();
        Assert.Equal(4, v.Length);
        // The sample city's view shows one world unit a pixel: the second point lies on the first's column, 300 units lower.
        Assert.True(System.Numerics.Vector2.Distance(v[0] + new System.Numerics.Vector2(0, -300), v[1]) < 2, $"{v[0]} {v[1]}");
        // A tenth wider view: 100 pixels are 110 units.
        Assert.True(System.Numerics.Vector2.Distance(v[2] + new System.Numerics.Vector2(110, 0), v[3]) < 2, $"{v[2]} {v[3]}");
    }

    [Theory]
    [InlineData("Error", 0, "[Preview] prefab/ui/ui_window/Error_uiwindow")]
    [InlineData("NoSuch", 2, "no window template 'prefab/ui/ui_window/NoSuch_uiwindow'")]
    public void A_window_template_previews_alone_and_a_missing_one_is_one_line(string name, int code, string line)
    {
        var (exit, output) = ProgramRunner.RunWithDisplay("--preview-window", name, "--frames", "10", "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == code, $"exit {exit}: {output}");
        Assert.Contains(line, output);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void The_sample_window_previews_with_its_editor_tab_grid_rows_and_list_items()
    {
        string shot = Path.Combine(_dir, "preview.png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--preview-window", "PreviewSample", "--frames", "20", "--screenshot", shot,
            "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        var image = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
        Color At(float fx, float fy) => image.GetPixel((int)(fx * image.Width), (int)(fy * image.Height));
        // The chosen tab (green) alone in the head; the red and blue tabs beside it stay hidden.
        Assert.True(At(0.33f, 0.037f) is { G: > 0.5f, R: < 0.4f }, $"green tab: {At(0.33f, 0.037f)}");
        Assert.True(At(0.1f, 0.037f) is { R: < 0.1f, G: < 0.1f, B: < 0.1f }, $"red tab hidden: {At(0.1f, 0.037f)}");
        // Grid rows: header (blue), normal (grey), highlighted (yellow); then the list's last item (teal).
        Assert.True(At(0.15f, 0.096f) is { B: > 0.45f, R: < 0.3f }, $"header row: {At(0.15f, 0.096f)}");
        Assert.True(At(0.15f, 0.128f) is { R: > 0.25f, B: > 0.35f, G: < 0.5f }, $"normal row: {At(0.15f, 0.128f)}");
        Assert.True(At(0.15f, 0.16f) is { R: > 0.7f, G: > 0.5f, B: < 0.3f }, $"highlighted row: {At(0.15f, 0.16f)}");
        Assert.True(At(0.15f, 0.31f) is { G: > 0.45f, B: > 0.45f, R: < 0.4f }, $"list item: {At(0.15f, 0.31f)}");
    }

    private static bool IsYellow(Color c) => c.R > 0.8f && c.G > 0.7f && c.B < 0.3f;
}
