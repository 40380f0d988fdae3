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
}
