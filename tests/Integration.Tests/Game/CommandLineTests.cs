using Rampart.Game;

namespace Rampart.Integration.Tests.Game;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_and_the_size_defaults_to_portrait()
    {
        var o = CommandLine.Parse(new[] { "--frames", "30", "--screenshot", "shot.png", "--data", "d" });
        Assert.Null(o.Error);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("d", o.DataPath);
        Assert.Equal((540, 960), (o.Width, o.Height));

        var sized = CommandLine.Parse(new[] { "--size", "720x1280" });
        Assert.Equal((720, 1280), (sized.Width, sized.Height));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames")]
    [InlineData("--size", "540")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "axb")]
    [InlineData("--screenshot")]
    [InlineData("--bogus")]
    [InlineData("--motion-demo")]
    [InlineData("--motion-demo", "spin")]
    [InlineData("--gallery", "--test-window")]
    [InlineData("--test-window-click", "--gallery")]
    [InlineData("--backend", "prod")]
    [InlineData("--backend")]
    [InlineData("--overlay", "calls,fps")]
    [InlineData("--overlay", "")]
    [InlineData("--walk-editor")]
    [InlineData("--preview-window", "../Error")]
    [InlineData("--preview-window")]
    public void Bad_options_are_refused(params string[] args) =>
        Assert.NotNull(CommandLine.Parse(args).Error);

    [Fact]
    public void The_test_window_options_name_one_scene()
    {
        var o = CommandLine.Parse(new[] { "--test-window", "--test-window-click" });
        Assert.Null(o.Error);
        Assert.True(o.TestWindowClick);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "10", "--help", "--bogus")]
    public void Help_is_asked_for_before_anything_else_is_read(params string[] args)
    {
        var o = CommandLine.Parse(args);
        Assert.True(o.Help);
        Assert.Null(o.Error);
    }

    // Each option the usage names is read by the parser (a sample value after it); the parser
    // refuses what the usage does not name, so the usage cannot leave a working option out.
    [Fact]
    public void Every_option_in_the_usage_is_understood()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rampart-usage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "input.txt");
        File.WriteAllText(file, "");
        var samples = new Dictionary<string, string>
        {
            ["N"] = "30", ["DIR"] = dir, ["FILE"] = file, ["FILE.png"] = "shot.png", ["FILE.wav"] = "sound.wav",
            ["WIDTHxHEIGHT"] = "720x1280", ["HOST:PORT"] = "127.0.0.1:9000", ["SECONDS"] = "5", ["NAME"] = "Error",
        };
        try
        {
            Assert.Contains("--map-sample", CommandLine.Known);
            Assert.Contains("--city-probe", CommandLine.Known);
            foreach (var group in CommandLine.Usage.Split('[', StringSplitOptions.RemoveEmptyEntries).Skip(1))
            {
                var parts = group.TrimEnd().TrimEnd(']').Split(' ');
                foreach (var option in parts[0].Split('|'))
                {
                    var args = new List<string> { option };
                    if (parts.Length > 1) args.Add(samples.TryGetValue(parts[1], out var v) ? v : parts[1].Split('|', ',')[0]);
                    var o = CommandLine.Parse(args.ToArray());
                    Assert.True(o.Error is null, $"{string.Join(' ', args)}: {o.Error}");
                }
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
