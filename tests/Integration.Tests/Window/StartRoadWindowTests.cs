using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The program's start road in the window (under Xvfb when there is no display), against the development server in process.</summary>
[LongRun(35)]
public class StartRoadWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-road-" + Guid.NewGuid().ToString("N"));

    public StartRoadWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The loading bar on a 540 by 960 window: one design unit is 960/1334 pixels, the bar 620 units wide at 520 below the centre.
    private const float Unit = 960f / 1334f;
    private static readonly int BarRow = (int)(480 + 520 * Unit);
    private static int BarX(float share) => (int)(270 + (-306 + 612 * share) * Unit);

    private static Texture2D Shot(string file)
    {
        Assert.True(File.Exists(file), "no screenshot was written");
        return Texture2D.FromEncoded("shot", File.ReadAllBytes(file));
    }

    private static bool IsBarFill(Color c) => c.R > 0.85f && c.G is > 0.5f and < 0.8f && c.B < 0.3f;

    [Fact]
    public void The_bare_run_reaches_the_main_scene_with_the_served_scripts()
    {
        string shot = Path.Combine(_dir, "main.png");

        var (exit, output) = ProgramRunner.RunWithDisplay("--until-main-scene", "60", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[Main.lua] main scene loaded (served scripts)", output);
        Assert.Contains("the start road reached the main scene", output);
        // The telemetry reached the collectors of the server in process.
        Assert.Contains(output.Split('\n'), l => l.StartsWith("cblog proj=rampart_dev: ", StringComparison.Ordinal));
        Assert.Contains("udp statistics: 1 lines", output);
        // No back-end was given: the menu's count-down chose dev before the road began.
        int chosen = output.IndexOf("nobody answered the developer menu: going on with dev", StringComparison.Ordinal);
        Assert.True(chosen >= 0 && chosen < output.IndexOf("[Main.lua] main scene loaded", StringComparison.Ordinal), "the count-down did not choose dev before the main scene");
        var image = Shot(shot);
        // The main city: no loading bar any more, its grass between the two sub-scenes.
        for (float share = 0.1f; share < 1; share += 0.2f)
            Assert.False(IsBarFill(image.GetPixel(BarX(share), BarRow)), "the loading bar is still drawn");
        var grass = image.GetPixel(270, 470);
        Assert.True(grass.G > grass.R + 0.1f && grass.G > grass.B + 0.1f, $"grass: found {grass}");
    }

    // A road that stops short names where it stopped: still on the menu, or at a step of the loading window.
    // Six seconds, so that the window is up and the road has begun even on a machine busy with other runs.
    [Theory]
    [InlineData("the loading window had not begun", "--backend", "ask")]
    [InlineData("last step: ", "--backend", "dev", "--server", "127.0.0.1:1")]
    public void A_road_that_runs_out_of_time_exits_4_and_says_where_it_stood(string message, params string[] args)
    {
        var (exit, output) = ProgramRunner.RunWithDisplay(args.Concat(new[] { "--until-main-scene", "6", "--data", Path.Combine(_dir, "data") }).ToArray());

        Assert.True(exit == 4, $"exit {exit}: {output}");
        var line = Assert.Single(output.Split('\n'), l => l.StartsWith("Rampart: the start road did not reach", StringComparison.Ordinal));
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.DoesNotMatch(@"last step: \.$", line.TrimEnd());
    }

    [Fact]
    public void The_developer_menu_waits_when_asked_and_a_replayed_click_turns_the_frame_rate_on()
    {
        string shot = Path.Combine(_dir, "menu.png");
        // The frame-rate switch: 300 design units left of the centre, 440 below it.
        var input = Path.Combine(_dir, "fps.txt");
        File.WriteAllText(input, $"30 click {(int)(270 - 300 * Unit)} {(int)(480 + 440 * Unit)}\n");

        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "ask", "--input", input, "--frames", "60", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Single(output.Split('\n'), l => l.StartsWith("[AMeau] CPU:", StringComparison.Ordinal));
        Assert.Single(output.Split('\n'), l => l.StartsWith("[AMeau] GID:", StringComparison.Ordinal));
        Assert.DoesNotContain("request init", output);
        var image = Shot(shot);
        int red = 0;
        for (int y = 50; y < 120; y++)
            for (int x = 0; x < 300; x++)
                if (image.GetPixel(x, y) is { R: > 0.7f, G: < 0.3f, B: < 0.3f }) red++;
        Assert.True(red > 20, $"red frame-rate text: {red} pixels");
        // The background picture, not the camera's clear colour, behind the menu.
        var bg = image.GetPixel(20, 300);
        Assert.True(bg.B > bg.R && bg.B > 0.1f, $"background: {bg}");
        // Each line drawn whole where the template puts it (design units above the centre, font size):
        // the status, the build time with its date, and the hardware and device lines the view logged.
        string Logged(string prefix) => output.Split('\n').Single(l => l.StartsWith("[AMeau] " + prefix, StringComparison.Ordinal))["[AMeau] ".Length..].TrimEnd('\r');
        var lines = new (string What, string Text, float Above, int Size)[]
        {
            ("status", "当前走正常账号流程", 470, 30),
            ("build time", "Build Time ：" + "12/31/2026 23:59:59", 420, 26),
            ("hardware", Logged("CPU:"), -330, 24),
            ("device id", Logged("GID:"), -370, 22),
        };
        foreach (var (what, text, above, size) in lines)
        {
            var (from, to) = LightSpan(image, (int)MathF.Round(480 - above * Unit));
            float want = Font.Default.MeasureText(text, size * Unit).X;
            Assert.True(to - from + 1 >= want * 0.85f, $"{what} line \"{text}\": light pixels from {from} to {to}, the text is {want:0} wide");
            Assert.True(MathF.Abs((from + to) / 2f - 270) < 20, $"{what} line not centred: {from} to {to}");
        }
    }

    /// <summary>The leftmost and rightmost light pixel within a few rows of a line of text's middle.</summary>
    private static (int From, int To) LightSpan(Texture2D image, int row)
    {
        int from = int.MaxValue, to = -1;
        for (int y = row - 8; y <= row + 8; y++)
            for (int x = 0; x < image.Width; x++)
                if (image.GetPixel(x, y) is { R: > 0.6f, G: > 0.6f, B: > 0.6f })
                {
                    from = Math.Min(from, x);
                    to = Math.Max(to, x);
                }
        return (from, to);
    }

    [Fact]
    public void The_loading_preview_shows_the_bar_at_40_percent_with_its_label_and_a_tip()
    {
        string shot = Path.Combine(_dir, "preview.png");

        var (exit, output) = ProgramRunner.RunWithDisplay("--loading-preview", "--frames", "20", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[LoadingPreview] loading_lb: Updating resources 40.00%   0.40MB/1.00MB", output);
        Assert.Matches(@"\[LoadingPreview\] info_lb: \S+", output);
        var image = Shot(shot);
        Assert.True(IsBarFill(image.GetPixel(BarX(0.2f), BarRow)), $"fill at 20%: {image.GetPixel(BarX(0.2f), BarRow)}");
        Assert.True(IsBarFill(image.GetPixel(BarX(0.36f), BarRow)), "fill at 36%");
        Assert.False(IsBarFill(image.GetPixel(BarX(0.5f), BarRow)), "no fill at 50%");
        Assert.False(IsBarFill(image.GetPixel(BarX(0.8f), BarRow)), "no fill at 80%");
    }

    [Fact]
    public void A_failed_init_shows_the_box_over_the_loading_screen_and_its_button_runs_the_road_again()
    {
        var scenarios = Path.Combine(_dir, "scenarios");
        Directory.CreateDirectory(scenarios);
        File.WriteAllText(Path.Combine(scenarios, "init.json"), "{ \"init\": { \"ret_code\": 42003 } }");
        // The box's centre button: 140 design units below the window's centre.
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, $"# click OK once the box is up\n150 click 270 {(int)(480 + 140 * Unit)}\n");
        string shot = Path.Combine(_dir, "box.png");

        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--scenarios", scenarios, "--input", input, "--frames", "260", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Equal(2, output.Split('\n').Count(l => l.StartsWith("[DevServer] request init ", StringComparison.Ordinal)));
        var image = Shot(shot);
        // The box's frame over the loading screen, whose bar still shows beside it.
        var frame = image.GetPixel(100, 480);
        Assert.True(frame.B > frame.R && frame.B < 0.3f, $"box frame: {frame}");
        Assert.True(IsBarFill(image.GetPixel(BarX(0.1f), BarRow)) || image.GetPixel(BarX(0.1f), BarRow).R > 0, "loading screen under the box");
    }
}
