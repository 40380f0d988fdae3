/*
 * Feeds argument arrays to CommandLine.Parse and short scripts to InputReplay.Parse, without
 * starting a server or a window. The two report bad input differently: the first returns options
 * whose Error is set, the second throws a FormatException whose message the tests search.
 */
using Rampart.Game;

namespace Rampart.Integration.Tests.Game;

/// <summary>The start road's options of the program and its input replay files.</summary>
public class StartOptionsTests
{
    [Fact]
    public void Server_scenarios_exit_and_input_options_are_read()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rampart-options-" + Guid.NewGuid().ToString("N"));
        // The folder and the input file must really exist, since paths to missing ones are
        // refused.
        Directory.CreateDirectory(dir);
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, "");
        try
        {
            var o = CommandLine.Parse(new[] { "--server", "game.example:9000", "--scenarios", dir, "--until-main-scene", "45.5", "--input", input });
            Assert.Null(o.Error);
            Assert.Equal(("game.example", 9000), (o.ServerHost, o.ServerPort));
            Assert.Equal(dir, o.ScenarioFolder);
            Assert.Equal(45.5f, o.UntilMainScene);
            Assert.Equal(input, o.InputFile);
            Assert.False(o.Demo || o.LoadingPreview);
            Assert.Null(CommandLine.Parse(Array.Empty<string>()).ServerHost);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("--server", "nohost")]
    [InlineData("--server", "host:0")]
    [InlineData("--server", "host:70000")]
    [InlineData("--server", ":9000")]
    [InlineData("--server")]
    [InlineData("--scenarios", "/no/such/folder/here")]
    [InlineData("--until-main-scene", "0")]
    [InlineData("--until-main-scene", "soon")]
    [InlineData("--until-main-scene", "Infinity")]
    [InlineData("--input", "/no/such/file.txt")]
    public void Bad_start_options_are_refused(params string[] args) =>
        Assert.NotNull(CommandLine.Parse(args).Error);

    [Fact]
    public void An_input_file_lists_events_by_frame()
    {
        // Frame 12 is written before 10 to show that events come back sorted by frame. The comment
        // line, the blank line and the trailing comment yield no event.
        var events = InputReplay.Parse("# a drag\n12 up 300 480\n10 down 270 480   # press\n11 move 285.5 480\n\n20 key Return\n21 text hello world\n30 click 1 2\n");

        Assert.Equal(new[] { 10, 11, 12, 20, 21, 30 }, events.Select(e => e.Frame));
        Assert.Equal(new[] { "down", "move", "up", "key", "text", "click" }, events.Select(e => e.Kind));
        Assert.Equal(285.5f, events[1].At.X);
        Assert.Equal(Rampart.Engine.KeyCode.Return, events[3].Key);
        // The space stays inside the text, though it separates the fields of other events.
        Assert.Equal("hello world", events[4].Text);
        var wheel = Assert.Single(InputReplay.Parse("7 wheel 10 20 -1.5"));
        Assert.Equal(("wheel", new System.Numerics.Vector2(10, 20), -1.5f), (wheel.Kind, wheel.At, wheel.Steps));
    }

    [Theory]
    [InlineData("down 1 2", "line 1")]
    [InlineData("5 down 1", "line 1")]
    [InlineData("\n5 key NoSuchKey", "line 2")]
    [InlineData("5 jump 1 2", "unknown event")]
    [InlineData("5 wheel 1 2", "wheel needs X Y STEPS")]
    public void A_line_that_does_not_read_names_its_number(string text, string message) =>
        Assert.Contains(message, Assert.Throws<FormatException>(() => InputReplay.Parse(text)).Message);
}
