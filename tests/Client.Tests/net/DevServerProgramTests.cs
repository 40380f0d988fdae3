/*
 * Checks the development server's command line in two ways: the parsing theories call
 * DevServerCommandLine.Parse in this process, while the other tests start the built dll through
 * dotnet and judge its exit code, output and ports. Program prepares such a start. Run serves the
 * cases where the server should end by itself, and RunningServer those where it stays up until a
 * signal stops it. Started servers are given port 0 for the collectors unless a test needs a
 * clash, because the fixed ports could be held by another run. Signals go through libc and memory
 * comes from /proc, so those tests need Linux.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;
/// <summary>The development server as a program: its command line, its one-line errors and how it stops.</summary>
public sealed class DevServerProgramTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, since xUnit makes a new instance
    /// for each case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-devserver-" + Guid.NewGuid().ToString("N"));

    public DevServerProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string[], string> BadLines() => new()
    {
        { new[] { "--port", "99999" }, "--port '99999'" },
        { new[] { "--port", "abc" }, "--port 'abc'" },
        { new[] { "--port" }, "--port ''" },
        { new[] { "--http-port", "-1" }, "--http-port '-1'" },
        { new[] { "--scenarios", "/no/such/folder" }, "--scenarios '/no/such/folder': no such folder" },
        { new[] { "--accounts", "/no/such/file.json" }, "--accounts '/no/such/file.json': no such file" },
        { new[] { "--content", "/no/such/folder" }, "--content '/no/such/folder': no such folder" },
        { new[] { "--max-connections", "0" }, "--max-connections '0'" },
        { new[] { "--idle-timeout", "0" }, "--idle-timeout '0': a positive number of seconds" },
        { new[] { "--log-bytes", "-5" }, "--log-bytes '-5': a positive whole number of bytes" },
        { new[] { "--serve" }, "unknown option '--serve'" },
    };

    /// <summary>
    /// The message only has to be contained in the error, so a row holds the option, the value as
    /// quoted back and sometimes the reason. An option at the end of the line without its value is
    /// reported with an empty one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLines))]
    public void Bad_options_name_the_option_and_the_problem(string[] args, string message)
    {
        var line = DevServerCommandLine.Parse(args);
        Assert.NotNull(line.Error);
        Assert.Contains(message, line.Error);
    }

    /// <summary>
    /// The HTTP port defaults to 9080, but --port 0 turns that default into 0 as well; an explicit
    /// --http-port wins over both. A fixed game port such as 9100 leaves 9080 alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "0" }, 0, 0)]
    [InlineData(new[] { "--port", "0", "--http-port", "9081" }, 0, 9081)]
    [InlineData(new string[0], 9000, 9080)]
    [InlineData(new[] { "--port", "9100" }, 9100, 9080)]
    public void Port_0_takes_a_free_http_port_too_unless_one_is_given(string[] args, int port, int http)
    {
        var line = DevServerCommandLine.Parse(args);
        Assert.Null(line.Error);
        Assert.Equal((port, http), (line.Port, line.HttpPort));
    }

    /// <summary>
    /// Without options the idle limit is 60 seconds and the log cap 64 MiB; fractions of a second
    /// are accepted for the limit, as 2.5 shows.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 60, 64L * 1024 * 1024)]
    [InlineData(new[] { "--idle-timeout", "2.5", "--log-bytes", "1000" }, 2.5, 1000L)]
    public void The_idle_limit_and_the_log_byte_cap_default_or_come_from_the_line(string[] args, double idleSeconds, long logBytes)
    {
        var line = DevServerCommandLine.Parse(args);
        Assert.Null(line.Error);
        Assert.Equal((TimeSpan.FromSeconds(idleSeconds), logBytes), (line.ToOptions(null).IdleTimeout, line.LogBytes));
    }

    /// <summary>
    /// Unlike the HTTP port, the collectors stay on 25000 and 15000 when only --port 0 is given. A
    /// test that starts a server must therefore pass --log-port 0 and --udp-port 0 itself to get
    /// free ones.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "0" }, 25000, 15000)]
    [InlineData(new[] { "--port", "0", "--log-port", "25001", "--udp-port", "15001" }, 25001, 15001)]
    [InlineData(new[] { "--port", "0", "--log-port", "0", "--udp-port", "0" }, 0, 0)]
    [InlineData(new string[0], 25000, 15000)]
    public void The_collectors_keep_their_fixed_ports_beside_port_0_unless_told_otherwise(string[] args, int log, int udp)
    {
        var line = DevServerCommandLine.Parse(args);
        Assert.Null(line.Error);
        Assert.Equal((log, udp), (line.LogPort, line.UdpPort));
    }

    private static ProcessStartInfo Program(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rampart.DevServer.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// Runs the server to its own end and returns what it wrote; one still alive after 30 seconds
    /// is killed and fails the test.
    /// </summary>
    private static (int Exit, string Out, string Err) Run(params string[] args)
    {
        using var p = Process.Start(Program(args))!;
        // Both reads start before the wait, so a full pipe cannot block the server and keep it
        // from exiting.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { p.Kill(); Assert.Fail("the server did not end"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Four ways for a file to be unreadable: cut-off JSON, null in place of an object, text that
    /// is not base64, and a number where an email string belongs.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        { "scenarios/broken.json", "{ \"login\": ", "--scenarios" },
        { "scenarios/null.json", "{ \"login\": null }", "--scenarios" },
        { "scenarios/base64.json", "{ \"login\": { \"tables\": [ { \"name\": \"t\", \"base64\": \"**\" } ] } }", "--scenarios" },
        { "accounts.json", "[ { \"email\": 3 } ]", "--accounts" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_does_not_read_ends_with_one_line_naming_it_and_exit_2(string name, string text, string option)
    {
        var file = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        // --scenarios takes the folder and --accounts the file itself, yet the error has to name
        // the file in both cases.
        var value = option == "--scenarios" ? Path.GetDirectoryName(file)! : file;

        // Free collector ports: the fixed ones may be held by a server of another test.
        var (exit, _, err) = Run("--port", "0", "--log-port", "0", "--udp-port", "0", option, value);

        Assert.Equal(2, exit);
        Assert.Contains(file, err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("--port")]
    [InlineData("--http-port")]
    [InlineData("--log-port")]
    public void A_port_in_use_on_either_side_ends_with_one_line_and_exit_2(string option)
    {
        // Holds a loopback port chosen by the system until the test ends, so the server cannot
        // bind it. The number can be read only after Start, which does the binding.
        using var taken = new TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        int port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        // The other ports are free ones, so the option under test is the only one that can clash.
        // The --log-port row may leave out --http-port because --port 0 already frees it.
        var args = option == "--port" ? new[] { "--port", port.ToString(), "--http-port", "0", "--log-port", "0", "--udp-port", "0" }
            : option == "--log-port" ? new[] { "--port", "0", "--udp-port", "0", option, port.ToString() }
            : new[] { "--port", "0", "--log-port", "0", "--udp-port", "0", option, port.ToString() };

        var (exit, _, err) = Run(args);

        Assert.Equal(2, exit);
        Assert.Contains($"{option} {port}: cannot listen", err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Returns 0 when the signal was sent. Process.Kill would not do here: it ends the process
    /// outright, without letting it run its own shutdown.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    public async Task A_stop_signal_closes_both_sides_and_exits_0(int signal)
    {
        // Free collector ports too: the fixed ones may be another run's.
        using var p = Process.Start(Program("--port", "0", "--log-port", "0", "--udp-port", "0"))!;
        var stderr = p.StandardError.ReadToEndAsync();
        var ports = new List<int>();
        // Reads up to the second listening line and takes the digits after its last colon. If the
        // server ends early, ReadLine gives null and the count below fails instead of the test
        // hanging.
        while (ports.Count < 2 && p.StandardOutput.ReadLine() is { } line)
            if (line.Contains("listening on 127.0.0.1:")) ports.Add(int.Parse(line[(line.LastIndexOf(':') + 1)..].Split(' ')[0]));
        Assert.Equal(2, ports.Count);
        Assert.NotEqual(DevServerOptions.DefaultHttpPort, ports[1]);

        Assert.Equal(0, kill(p.Id, signal));
        // Continues on the same reader, so text it has already buffered is kept, and the pipe is
        // emptied while the server shuts down.
        var rest = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(15_000)) { p.Kill(); Assert.Fail("the server ignored the signal"); }
        p.WaitForExit();

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");
        Assert.Contains("stopping", await rest);
        // Exit code 0 alone would not show that the ports were released; a connection to either
        // must now fail.
        foreach (int port in ports)
        {
            using var probe = new TcpClient();
            Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", port));
        }
    }

    /// <summary>The program on free ports, its output gathered line by line as it comes.</summary>
    private sealed class RunningServer : IDisposable
    {
        /// <summary>
        /// Filled by the output handler on another thread and read by the test, so both sides take
        /// the lock on it.
        /// </summary>
        private readonly List<string> _lines = new();
        public Process Process { get; }
        public int LogPort { get; }
        public int UdpPort { get; }

        public RunningServer()
        {
            Process = System.Diagnostics.Process.Start(Program("--port", "0", "--log-port", "0", "--udp-port", "0"))!;
            // Subscribed before reading begins, so no line is missed; null data marks the end of
            // the output and is not stored.
            Process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
            Process.BeginOutputReadLine();
            // The constructor returns only after this line has appeared, so both collector ports
            // are known to the caller. The line holds two addresses, the log collector's first and
            // the UDP one second.
            var listening = WaitFor("behaviour-log collector listening on 127.0.0.1:");
            var ports = System.Text.RegularExpressions.Regex.Matches(listening, @"127\.0\.0\.1:(\d+)");
            LogPort = int.Parse(ports[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            UdpPort = int.Parse(ports[1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// A copy taken under the lock, so callers can search it while further lines arrive.
        /// </summary>
        public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }

        /// <summary>
        /// Searches from the first line at each poll, so a text logged before the call is found
        /// too, and the earliest match is returned. A server that has exited fails the wait at once
        /// instead of using up the 30 seconds.
        /// </summary>
        public string WaitFor(string text)
        {
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until)
            {
                if (Lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { } found) return found;
                Assert.False(Process.HasExited, "the server ended: " + string.Join("\n", Lines));
                Thread.Sleep(50);
            }
            throw new TimeoutException($"the server did not log '{text}': " + string.Join("\n", Lines));
        }

        /// <summary>The resident memory of the program now, in bytes.</summary>
        public long Resident()
        {
            var line = File.ReadLines($"/proc/{Process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            // The number stands between label and unit, in kB: 12345 kB gives 12,641,280 bytes.
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }

        /// <summary>
        /// Posts a batch for project p and blocks until the answer is in; returns the status code
        /// as digits, such as 200 or 413.
        /// </summary>
        public string Post(HttpClient client, string batch)
        {
            using var answer = client.PostAsync($"http://127.0.0.1:{LogPort}{DevLogCollectorRoutes.Prefix}proj=p?request=", new StringContent(batch)).GetAwaiter().GetResult();
            return ((int)answer.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>Stops it with SIGTERM and answers its exit code.</summary>
        public int Stop()
        {
            Assert.Equal(0, kill(Process.Id, 15));
            if (!Process.WaitForExit(15_000)) { Process.Kill(); Assert.Fail("the server ignored the signal"); }
            // The wait with a time limit can return before the output handlers are done; this one
            // also waits for them, so Lines holds the closing statistics once Stop returns.
            Process.WaitForExit();
            return Process.ExitCode;
        }

        public void Dispose()
        {
            // Covers a test that failed before calling Stop; otherwise its server would live on.
            if (!Process.HasExited) Process.Kill();
            Process.Dispose();
        }
    }

    /// <summary>
    /// An array with one record whose body is itself JSON inside a string, hence the double
    /// escaping. Batch(1) carries the operation n1, and pad sets the size.
    /// </summary>
    private static string Batch(int i, string pad = "") =>
        "[{\"headers\":\"{}\",\"body\":\"{\\\"operate\\\":\\\"n" + i + "\\\",\\\"pad\\\":\\\"" + pad + "\\\"}\"}]";

    [Fact]
    public void The_collectors_log_their_counts_as_lines_arrive_and_again_at_the_stop()
    {
        using var server = new RunningServer();
        using (var udp = new UdpClient())
            for (int i = 0; i < 6; i++) udp.Send(System.Text.Encoding.UTF8.GetBytes("line " + i), new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, server.UdpPort));
        server.WaitFor("udp statistics: 6 lines");
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        Assert.Equal("200", server.Post(client, Batch(0)));
        // Cutting the outer brackets off two batches and joining them makes one batch of two
        // records. With the post before it that is 2 batches and 3 records.
        Assert.Equal("200", server.Post(client, "[" + Batch(1)[1..^1] + "," + Batch(2)[1..^1] + "]"));
        server.WaitFor("cblog proj=p: 2 records, 2 batches and 3 records in all");

        Assert.Equal(0, server.Stop());
        var lines = server.Lines;
        // Compared with whole lines, whereas WaitFor accepts a part of one, so the closing counts
        // must match exactly.
        Assert.Contains("udp statistics: 6 lines in all", lines);
        Assert.Contains("cblog: 2 batches, 3 records in all, 0 oldest dropped", lines);
    }

    [Fact]
    public void The_log_collectors_memory_follows_its_cap_after_60_posts_of_7_MB()
    {
        using var server = new RunningServer();
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        // Warm: the first request's code and the listener's buffers are not what is measured.
        Assert.Equal("200", server.Post(client, Batch(0)));
        Thread.Sleep(500);
        long idle = server.Resident();
        var pad = new string('x', 7_000_000);
        // About 420 MB in all, far above the default 64 MiB cap. If all of it were kept, memory
        // would grow by some 400 MiB and break the 300 MiB limit below.
        for (int i = 1; i <= 60; i++) Assert.Equal("200", server.Post(client, Batch(i, pad)));
        long after = server.Resident();
        // Past the body limit: refused, as before.
        Assert.Equal("413", server.Post(client, Batch(61, pad + pad)));

        Assert.True(after - idle < 300L * 1024 * 1024, $"{idle / 1048576} MB idle, {after / 1048576} MB after the posts");
        Assert.Equal(0, server.Stop());
    }
}
