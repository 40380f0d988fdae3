namespace Rampart.Integration.Tests.Window;

/// <summary>Ctrl+C and SIGTERM end the program on the start road, with the server in process running, as closing the window does.</summary>
public class StopSignalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-signal-" + Guid.NewGuid().ToString("N"));

    public StopSignalTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Every packing folder of a server in process in the temporary folder, taken before a run.</summary>
    internal static string[] AllServerFolders() => Directory.GetDirectories(Path.GetTempPath(), "rampart-devserver-*");

    /// <summary>
    /// The packing folders the server in process of that program made in the temporary folder: a
    /// folder in <paramref name="before"/> is an earlier process's of the same number, killed before it
    /// could clean up.
    /// </summary>
    internal static string[] ServerFolders(int pid, string[] before) =>
        Directory.GetDirectories(Path.GetTempPath(), $"rampart-devserver-{pid}-*").Except(before).ToArray();

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_stop_signal_ends_the_road_and_cleans_the_server_away(string signal, int code)
    {
        var data = Path.Combine(_dir, "data");
        int pid = 0;
        var before = AllServerFolders();

        // The port file is written once the server's listeners run.
        var (exit, output) = ProgramRunner.RunWithDisplayWhile(
            () => File.Exists(Path.Combine(data, "devserver_http_port.txt")),
            p =>
            {
                pid = p.Id;
                ProgramRunner.Signal(p, signal);
            },
            "--backend", "dev", "--data", data);

        Assert.True(exit == code, $"exit {exit}: {output}");
        Assert.DoesNotContain("   at ", output);
        Assert.Empty(ServerFolders(pid, before));
    }

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_stop_signal_while_the_window_opens_still_cleans_the_server_away(string signal, int code)
    {
        var data = Path.Combine(_dir, "data");
        int pid = 0;
        var before = AllServerFolders();

        // The server starts beside the window: its packing folder is there before the window is open.
        var (exit, output) = ProgramRunner.RunWithDisplayLive(TimeSpan.FromMinutes(2), run =>
        {
            pid = run.Process.Id;
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (ServerFolders(pid, before).Length == 0 && !run.Process.HasExited && DateTime.UtcNow < until) Thread.Sleep(1);
            ProgramRunner.Signal(run.Process, signal);
        }, "--backend", "dev", "--data", data);

        Assert.True(exit == code, $"exit {exit}: {output}");
        Assert.DoesNotContain("   at ", output);
        Assert.Empty(ServerFolders(pid, before));
    }

    [Fact]
    public void A_stop_signal_ends_the_program_within_two_seconds_while_a_served_script_spins()
    {
        // A copy of the program whose served Main.lua (packed at start) spins once it has said so in the data folder.
        var copy = Path.Combine(_dir, "program");
        CopyFolder(AppContext.BaseDirectory, copy);
        var main = Path.Combine(copy, "devcontent", "lua", "Main.lua");
        File.AppendAllText(main, "\nfunction Main() MRFileUtil.SaveString(MRUtil.GetPersistentDataPath() .. 'spinning.txt', 'x') while true do end end\n");
        var data = Path.Combine(_dir, "data");
        var watch = new System.Diagnostics.Stopwatch();

        var (exit, output) = ProgramRunner.RunCopyWithDisplayWhile(Path.Combine(copy, "Rampart.dll"),
            () => File.Exists(Path.Combine(data, "spinning.txt")),
            p =>
            {
                Thread.Sleep(300);
                watch.Start();
                ProgramRunner.Signal(p, "TERM");
            },
            "--backend", "dev", "--data", data);
        watch.Stop();

        Assert.True(File.Exists(Path.Combine(data, "spinning.txt")), output);
        Assert.True(exit == 143, $"exit {exit}: {output}");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"ended {watch.Elapsed} after the signal");
        Assert.Contains("'Main' was ended: the program is stopping", output);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            if (Path.GetFileName(dir) != "TestResults") CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
