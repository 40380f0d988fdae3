/*
 * Runs the client in a window against a development server that the test itself starts on a
 * system-chosen port, and judges the run by the client's exit code, its output and what the server
 * recorded. One test hosts the socket server as an object and reads its request list. The other
 * two run the full server host in a background task, collect its log lines in a locked list and
 * parse the socket port from them. Both take the fixed collector ports before starting the host
 * and release them only after it has ended.
 */
namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The start road against a server the test starts (the "--server" option), in the window: the
/// road logs in there and starts no server of its own, sends its telemetry there, and reaches the
/// city on the packed content that server serves.
/// </summary>
[LongRun(20)]
public sealed class ExternalServerWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-external-" + Guid.NewGuid().ToString("N"));

    public ExternalServerWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is still in use must not turn a finished test into a failure, so only
        // IOException is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void With_a_server_option_the_road_logs_in_at_that_server_and_starts_none_of_its_own()
    {
        using var server = new Rampart.DevServer.DevSocketServer(new Rampart.DevServer.DevServerOptions { Port = 0, ScenarioFolder = "", AccountsFile = "" });
        // Port 0 lets the system pick a free port, so the number is known only from this return
        // value.
        int port = server.Start();

        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--server", "127.0.0.1:" + port, "--frames", "90", "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        // Read after the client has exited, so the login request has had its chance to arrive.
        Assert.Contains(server.Requests, r => r.Command == "init");
        Assert.DoesNotContain("[DevServer] in process", output);
    }

    [Fact]
    public async Task A_client_with_a_server_option_sends_its_telemetry_to_a_server_started_on_port_0()
    {
        // The collectors keep their fixed ports: runs that use them take turns.
        using var turn = await FixedCollectorPorts.TakeAsync();
        var lines = new List<string>();
        // The host logs from its own threads while the test searches the list, hence the lock
        // around the additions.
        var log = new LineWriter(l => { lock (lines) lines.Add(l); });
        var stop = new TaskCompletionSource();
        // Task.Run keeps the host's synchronous start-up off the test's thread, and both writer
        // arguments share one log so that a single list holds everything.
        var running = Task.Run(() => Rampart.DevServer.DevServerHost.RunAsync(new[] { "--port", "0", "--dev" }, log, log, stop.Task));
        // Polls the whole list from its beginning, so a line logged before the call is found too.
        // It gives up after 30 seconds, which makes a bare call work as an assertion.
        string Logged(string prefix, Func<string, bool>? also = null)
        {
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until)
            {
                lock (lines)
                    if (lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal) && (also is null || also(l))) is { } found) return found;
                // Fails at once when the host has ended early, instead of waiting out the 30
                // seconds.
                Assert.False(running.IsCompleted, "the server ended: " + string.Join("\n", lines));
                Thread.Sleep(50);
            }
            throw new TimeoutException("the server did not log " + prefix);
        }
        try
        {
            var socket = Logged("socket server listening on 127.0.0.1:");
            int port = int.Parse(socket["socket server listening on 127.0.0.1:".Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

            var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--server", "127.0.0.1:" + port, "--frames", "120", "--data", Path.Combine(_dir, "data"));

            Assert.True(exit == 0, $"exit {exit}: {output}");
            // A batch the collector refused (another program's, sent to the same fixed port) is passed over.
            var records = Logged("cblog proj=rampart_dev: ", l => l.EndsWith(" records", StringComparison.Ordinal) || l.Contains(" records, ", StringComparison.Ordinal));
            // Split at spaces, "cblog proj=rampart_dev: 12 records" has its count, 12, at index 2.
            Assert.True(int.Parse(records.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) > 0, records);
            Logged("udp statistics: 1 lines");
        }
        finally
        {
            // Signal first, then await: the host runs until this task completes. In the finally
            // block this also happens after a failed assertion, and the collector lock, declared
            // outside the try, is released only afterwards.
            stop.TrySetResult();
            await running;
        }
    }

    [Fact]
    public async Task The_external_server_route_packs_with_serve_starts_the_server_with_content_and_reaches_the_city()
    {
        // README's route: the packer's --serve (its addresses name the server's HTTP port), the
        // server with --content on that port, the client with --server.
        int httpPort;
        // The packed content names the server's HTTP address, so the port must be known before
        // packing. A temporary listener on port 0 obtains a free number, and leaving the block
        // releases it for the host to bind.
        using (var free = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            free.Start();
            httpPort = ((System.Net.IPEndPoint)free.LocalEndpoint).Port;
        }
        string built = Path.Combine(_dir, "built"), serve = Path.Combine(_dir, "serve");
        var report = Rampart.Tools.ContentPacker.Packer.Pack(Path.Combine(AppContext.BaseDirectory, "devcontent"), built, scramble: false);
        Assert.True(report.Ok, string.Join("\n", report.Errors));
        // Turns the packed output in "built" into the "serve" folder that the host is given as its
        // content below.
        Rampart.Tools.ContentPacker.HotUpdateWriter.Write(built, serve, Rampart.Tools.ContentPacker.HotUpdateOptions.ForServer("http://127.0.0.1:" + httpPort));

        using var turn = await FixedCollectorPorts.TakeAsync();
        var lines = new List<string>();
        var log = new LineWriter(l => { lock (lines) lines.Add(l); });
        var stop = new TaskCompletionSource();
        var running = Task.Run(() => Rampart.DevServer.DevServerHost.RunAsync(new[] { "--port", "0", "--http-port", httpPort.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dev", "--content", serve }, log, log, stop.Task));
        try
        {
            string? socket = null;
            var until = DateTime.UtcNow.AddSeconds(30);
            // Ends on the first matching log line, on the deadline or when the host stops; the
            // assertion after the loop tells success from the other two.
            while (socket is null && DateTime.UtcNow < until && !running.IsCompleted)
            {
                lock (lines) socket = lines.FirstOrDefault(l => l.StartsWith("socket server listening on 127.0.0.1:", StringComparison.Ordinal));
                if (socket is null) await Task.Delay(50);
            }
            Assert.True(socket is not null, "the server did not start: " + string.Join("\n", lines));
            int port = int.Parse(socket["socket server listening on 127.0.0.1:".Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

            var (exit, output) = ProgramRunner.RunWithDisplay("--server", "127.0.0.1:" + port, "--until-main-scene", "90", "--data", Path.Combine(_dir, "data"));

            Assert.True(exit == 0, $"exit {exit}: {output}");
            Assert.Contains("[Main.lua] main scene loaded (served scripts)", output);
            Assert.Contains("the start road reached the main scene", output);
            Assert.DoesNotContain("[DevServer] in process", output);
            // The packages came from the server started on the packed folder.
            Assert.Contains("download url = http://127.0.0.1:" + httpPort + "/hot/", output);
        }
        finally
        {
            stop.TrySetResult();
            await running;
        }
    }

    /// <summary>A text writer that hands on whole lines, from any thread.</summary>
    private sealed class LineWriter(Action<string> line) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// Null becomes an empty line, so the StartsWith searches never meet a null entry.
        /// </summary>
        public override void WriteLine(string? value) => line(value ?? "");
        /// <summary>
        /// The base class sends partial text such as Write("ab") here character by character;
        /// throwing exposes it instead of losing it silently.
        /// </summary>
        public override void Write(char value) => throw new NotSupportedException();
    }
}
