/*
 * Starts the real program as a child process through ProgramRunner and checks how it ends when it
 * cannot run as asked. The exit code tells the cases apart: 2 for options or scenarios it refuses,
 * 3 for no display, 1 for a screenshot lost at the end, and 0 for help. Each test works in a
 * temporary folder of its own, made in the constructor and deleted in Dispose, so what the program
 * leaves on disk can be checked too.
 */
using Rampart.Integration.Tests.Window;

namespace Rampart.Integration.Tests.Game;

/// <summary>The program refuses what it cannot use with one line and a non-zero exit, before any window.</summary>
[LongRun(15)]
public class BadStartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case its own empty
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-badstart-" + Guid.NewGuid().ToString("N"));

    public BadStartTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The data is static and cannot know an instance's folder, so "{dir}" stands in for it until
    /// the test replaces it. Paths under /proc serve as places where nothing can be created,
    /// whatever rights the tests run with.
    /// </summary>
    public static TheoryData<string[], string> BadStarts() => new()
    {
        { new[] { "--screenshot", "{dir}/missing/deeper/shot.png" }, "does not exist" },
        { new[] { "--screenshot", "{dir}/shot.jpg" }, "must end in .png" },
        { new[] { "--screenshot", "/proc/shot.png" }, "cannot be written" },
        { new[] { "--data", "{dir}/a/b/c" }, "does not exist" },
        { new[] { "--data", "{dir}/file.txt" }, "is a file" },
        { new[] { "--data", "/proc/rampart-data" }, "cannot be made" },
        { new[] { "--size", "9000x100" }, "64 to 8192" },
        { new[] { "--audio-wav", "{dir}/sound.mp3" }, "must end in .wav" },
        { new[] { "--audio-wav", "{dir}/missing/sound.wav" }, "does not exist" },
        { new[] { "--walk-editor", "{dir}/missing/graph.json" }, "does not exist" },
        { new[] { "--walk-editor", "/proc/graph.json" }, "cannot be written" },
        { new[] { "--gallery", "--test-window" }, "give one of them" },
        { new[] { "--bogus" }, "unknown option '--bogus'; Rampart --help lists the options." },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void Bad_options_end_with_one_line_and_exit_2_and_make_no_folder(string[] args, string message)
    {
        // This file serves the "is a file" case and is also the only entry allowed at the end: any
        // other would be something the refused start had made.
        File.WriteAllText(Path.Combine(_dir, "file.txt"), "x");
        // There is no display, so a start that wrongly accepted the option would end with 3 at the
        // window instead of 2.
        var (exit, output) = ProgramRunner.RunWithoutDisplay(args.Select(a => a.Replace("{dir}", _dir)).Append("--frames").Append("1").ToArray());

        Assert.Equal(2, exit);
        Assert.Contains(message, output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // "   at " begins the lines of a .NET stack trace, so an unhandled exception would fail
        // here.
        Assert.DoesNotContain("   at ", output);
        Assert.Equal(new[] { "file.txt" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(":987", null, "':987' cannot be opened")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY")]
    public void A_display_that_cannot_be_reached_ends_with_the_no_display_message(string? display, string? wayland, string message)
    {
        var (exit, output) = ProgramRunner.RunWithDisplayVariables(display, wayland, "--frames", "1", "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 3, $"exit {exit}: {output}");
        Assert.Contains("No display is available", output);
        Assert.Contains(message, output);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_saved_at_the_end_is_a_failed_run()
    {
        var shots = Directory.CreateDirectory(Path.Combine(_dir, "shots")).FullName;
        var data = Path.Combine(_dir, "data");

        // The folder has to exist at the start, or the option would be refused with 2. It is
        // deleted once config.json shows that the program is running, and the 300 frames leave
        // time for that before the picture is saved.
        var (exit, output) = ProgramRunner.RunWithDisplayWhile(
            () => File.Exists(Path.Combine(data, "config.json")),
            () => Directory.Delete(shots, recursive: true),
            "--frames", "300", "--screenshot", Path.Combine(shots, "shot.png"), "--data", data);

        Assert.True(exit == 1, $"exit {exit}: {output}");
        Assert.Contains("could not be saved", output);
        Assert.False(Directory.Exists(shots), "the screenshot's folder was made again");
    }

    [Fact]
    public void A_scenario_folder_that_cannot_be_read_ends_with_one_line_and_exit_2()
    {
        var scenarios = Directory.CreateDirectory(Path.Combine(_dir, "scenarios")).FullName;
        File.WriteAllText(Path.Combine(scenarios, "default.json"), "{not json");
        int pid = 0;
        var before = StopSignalTests.AllServerFolders();

        // The callback only notes the process id, which is needed afterwards to look for server
        // folders this run left behind, compared with those listed before it.
        var (exit, output) = ProgramRunner.RunWithDisplayWhile(() => true, p => pid = p.Id,
            "--scenarios", scenarios, "--frames", "300", "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 2, $"exit {exit}: {output}");
        Assert.Single(output.Split('\n'), l => l.StartsWith("Rampart: the development server cannot start: ", StringComparison.Ordinal) && l.Contains("default.json", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", output);
        Assert.Empty(StopSignalTests.ServerFolders(pid, before));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_and_exits_0(string option)
    {
        var (exit, output) = ProgramRunner.RunWithoutDisplay(option);

        Assert.Equal(0, exit);
        Assert.StartsWith("usage: Rampart ", output, StringComparison.Ordinal);
    }
}
