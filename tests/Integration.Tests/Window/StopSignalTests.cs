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

    /// <summary>The packing folders the server in process of that program made in the temporary folder.</summary>
    internal static string[] ServerFolders(int pid) => Directory.GetDirectories(Path.GetTempPath(), $"rampart-devserver-{pid}-*");

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_stop_signal_ends_the_road_and_cleans_the_server_away(string signal, int code)
    {
        var data = Path.Combine(_dir, "data");
        int pid = 0;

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
        Assert.Empty(ServerFolders(pid));
    }
}
