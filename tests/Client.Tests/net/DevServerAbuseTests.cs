/*
 * Puts the development socket server through stalled, silent, excess, oversized and very short
 * connections, and checks its limits on memory, log lines and request records. A test calls Start
 * with the limit it needs made small, misuses the server through raw sockets, waits for the
 * server's counters to settle, and ends with AssertAnswers to show that a new client is still
 * served. The server works on other threads, so its state is polled through Wait, and its log is
 * reached only under a lock. Client and server share this process, which matters where the heap is
 * measured.
 */
using System.Net.Sockets;
using Google.Protobuf;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Net;
using Rampart.Client.Proto;

/// <summary>
/// The development server under abuse over loopback: each case ends by itself, and afterwards a
/// well-formed request is still answered.
/// </summary>
[Collection(Collections.WallClockCollection.Name)]
public sealed class DevServerAbuseTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly List<Socket> _sockets = new();
    private DevSocketServer? _server;

    /// <summary>
    /// Has to run before Connect, which reads the port from _server. Port 0 lets the system choose
    /// a free one, so tests do not collide.
    /// </summary>
    private DevSocketServer Start(int maxConnections = 256, int frameTimeoutMs = 30_000, int records = 10_000, int idleMs = 60_000)
    {
        _server = new DevSocketServer(new DevServerOptions
        {
            Port = 0, ScenarioFolder = "", AccountsFile = "",
            MaxConnections = maxConnections, FrameReadTimeout = TimeSpan.FromMilliseconds(frameTimeoutMs), MaxRequestRecords = records,
            IdleTimeout = TimeSpan.FromMilliseconds(idleMs),
            Log = line => { lock (_log) _log.Add(line); },
        });
        _server.Start();
        return _server;
    }

    /// <summary>
    /// Returns a copy made under the lock, since the server may add lines while a test searches
    /// them.
    /// </summary>
    private string[] Log() { lock (_log) return _log.ToArray(); }

    public void Dispose()
    {
        foreach (var s in _sockets) s.Dispose();
        _server?.Dispose();
    }

    /// <summary>
    /// With keep the socket stays open until Dispose; without it the caller owns the socket and
    /// closes it with using.
    /// </summary>
    private Socket Connect(bool keep = true)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 5000, SendTimeout = 10_000 };
        // A reset instead of a close leaves no waiting port behind on this machine.
        s.LingerState = new LingerOption(true, 0);
        s.Connect("127.0.0.1", _server!.Port);
        if (keep) lock (_sockets) _sockets.Add(s);
        return s;
    }

    private static byte[] Heartbeat(uint seq, string cmd = "heart_beat") => PackageProtocol.encodeFrame(
        new[] { new ClientRequest { ServiceType = (int)PackageType.ClientHeartbeatReq, Seq = seq, Cmd = cmd }.ToByteArray() }, new[] { false }, 1);

    /// <summary>A fresh connection's heartbeat gets its answer.</summary>
    private void AssertAnswers()
    {
        using var s = Connect(keep: false);
        AssertAnswers(s, 77);
    }

    private static void AssertAnswers(Socket s, uint seq)
    {
        s.Send(Heartbeat(seq));
        var head = new byte[PackageProtocol.HEAD_LENGTH];
        ReadExactly(s, head);
        // The length at the start of the head covers the whole frame, head included. The head is
        // therefore copied to the front and only the rest is read.
        var frame = new byte[PackageProtocol.readUInt(0, head)];
        head.CopyTo(frame, 0);
        ReadExactly(s, frame.AsSpan(head.Length));
        var sub = PackageProtocol.splitFrame(frame)!.Single();
        var answer = ClientResponse.Parser.ParseFrom(frame, sub.Start, sub.Length);
        Assert.Equal(((int)PackageType.ClientHeartbeatRsp, seq), (answer.ServiceType, answer.Seq));
    }

    private static void ReadExactly(Socket s, Span<byte> into)
    {
        while (into.Length > 0)
        {
            // TCP may deliver fewer bytes than asked for, so the loop goes on until the span is
            // full. Zero bytes mean the other side has closed.
            int n = s.Receive(into);
            Assert.True(n > 0, "the server closed the connection");
            into = into[n..];
        }
    }

    /// <summary>True when the server ends the connection (end of stream or reset) within five seconds.</summary>
    private static bool ClosedByServer(Socket s)
    {
        var buffer = new byte[16];
        // Receive gives up after the socket's five-second time-out with another error code, which
        // counts as still open. Received data also gives false.
        try { return s.Receive(buffer) == 0; }
        catch (SocketException e) { return e.SocketErrorCode is SocketError.ConnectionReset; }
    }

    private static void Wait(Func<bool> condition, int seconds = 10)
    {
        // Polls every 5 ms until the condition holds, and fails the test once the time is over.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "condition not met in time");
            Thread.Sleep(5);
        }
    }

    [Theory]
    [InlineData(10)]       // inside the head
    [InlineData(17 + 10)]  // the head and part of the body
    public void A_frame_that_stalls_half_way_is_closed_after_the_read_time_out(int sent)
    {
        var server = Start(frameTimeoutMs: 300);
        using var s = Connect(keep: false);
        var frame = new byte[100];
        // The head claims 100 bytes but only 10 or 27 are sent, so the server waits for 90 or 73
        // that never come, until its 300 ms are over.
        PackageProtocol.writeUInt(0, 100, frame);
        s.Send(frame, sent, SocketFlags.None);

        Assert.True(ClosedByServer(s), "the stalled connection stayed open");
        Wait(() => Log().Any(l => l.Contains("not complete within")));
        // The client can see the close before the server has removed its table entry, so the count
        // is polled rather than read once.
        Wait(() => server.ConnectionTableSize == 0);
        AssertAnswers();
    }

    [Fact]
    public void Connections_past_the_cap_are_refused_and_logged_once()
    {
        var server = Start(maxConnections: 8);
        for (int i = 0; i < 8; i++) Connect();
        // Connect can return before the server has accepted the socket. Waiting for all eight
        // makes sure the next five are the ones past the cap.
        Wait(() => server.ConnectionCount == 8);

        var extra = Enumerable.Range(0, 5).Select(_ => Connect()).ToList();

        Assert.All(extra, s => Assert.True(ClosedByServer(s), "a connection past the cap stayed open"));
        // Five refusals but one log line: a flood of connections must not flood the log.
        Assert.Single(Log(), l => l.Contains("connection limit of 8 reached"));
        foreach (var s in _sockets) s.Close();
        Wait(() => server.ConnectionTableSize == 0);
        AssertAnswers();
    }

    [Fact]
    public void Silent_connections_are_closed_after_the_idle_limit_while_one_that_talks_keeps_its_answers()
    {
        var server = Start(maxConnections: 8, idleMs: 600);
        var talker = Connect();
        AssertAnswers(talker, 1);
        var silent = Enumerable.Range(0, 7).Select(_ => Connect()).ToList();
        Wait(() => server.ConnectionCount == 8);
        // Full: the cap refuses a newcomer rather than closing anyone.
        using (var newcomer = Connect(keep: false)) Assert.True(ClosedByServer(newcomer), "a connection past the cap stayed open");

        // Heartbeats closer together than the limit: answered throughout, past several limits.
        for (uint i = 2; i < 20; i++)
        {
            AssertAnswers(talker, i);
            // Eighteen rounds with a pause of 100 ms take at least 1.8 s, three times the idle
            // limit of 600 ms. The talker survives only if each completed frame restarts its
            // limit.
            Thread.Sleep(100);
        }

        Assert.All(silent, s => Assert.True(ClosedByServer(s), "a silent connection stayed open"));
        Wait(() => server.ConnectionCount == 1);
        // Seven lines for the seven silent sockets: neither the talker nor the refused newcomer
        // was closed for idling.
        Assert.Equal(7, Log().Count(l => l.Contains("no frame completed within 0.6 s")));
        AssertAnswers(talker, 20);
        AssertAnswers();
    }

    [Fact]
    public async Task Fifty_connections_sending_most_of_a_largest_frame_stay_within_the_buffer_cap()
    {
        var server = Start();
        // Each sender declares 16 MiB and sends 15, so no frame is ever complete and the server
        // must hold or drop the parts. Fifty of them offer 750 MiB.
        const int Declared = 16 * 1024 * 1024, Sent = 15 * 1024 * 1024;
        var part = new byte[Sent];
        PackageProtocol.writeUInt(0, Declared, part);
        var senders = Enumerable.Range(0, 50).Select(_ => Connect()).Select(s => Task.Run(() =>
        {
            // A send may fail because the server closed the connection or stopped reading for the
            // ten-second send time-out. Both are acceptable here; the buffer checks below decide
            // the test.
            try { s.Send(part); }
            catch (SocketException) { }
        })).ToArray();
        await Task.WhenAll(senders).WaitAsync(TimeSpan.FromSeconds(60));
        long last = -1;
        // Waits until two readings about 100 ms apart agree. Starting from -1 keeps the first
        // reading from counting as settled.
        Wait(() => { long now = server.BufferedBytes; bool still = now == last; last = now; Thread.Sleep(100); return still; });

        Assert.True(server.BufferedBytes <= new DevServerOptions().MaxBufferedBytes);
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        // The limit of 400 MiB lies well below the 750 MiB offered. The figure also includes the
        // test's own 15 MiB array, which all senders share.
        Assert.True(heap < 400L * 1024 * 1024, $"{heap / (1024 * 1024)} MiB live with the half frames held");
        foreach (var s in _sockets) s.Close();
        Wait(() => server.ConnectionTableSize == 0 && server.BufferedBytes == 0);
        AssertAnswers();
    }

    [Fact]
    public void Twenty_thousand_short_connections_leave_no_connection_behind_and_a_bounded_request_record()
    {
        var server = Start(records: 100);
        var heartbeat = Heartbeat(1);
        Parallel.For(0, 20_000, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            using var s = Connect(keep: false);
            // Every tenth connection sends a heartbeat, 2,000 in all, far beyond the 100 records
            // the server may keep. The others connect and close without a word.
            if (i % 10 == 0)
            {
                s.Send(heartbeat);
                var answer = new byte[PackageProtocol.HEAD_LENGTH];
                // Waiting for the answer's head makes sure the request was handled before the
                // socket is reset.
                ReadExactly(s, answer);
            }
        });

        Wait(() => server.ConnectionTableSize == 0, seconds: 30);
        Assert.Equal(100, server.Requests.Count);
        AssertAnswers();
    }

    [Fact]
    public void A_command_cannot_forge_a_log_line_or_write_a_long_one()
    {
        var server = Start();
        // The command holds a line break followed by text that looks like a log line of the
        // server, then 1,048,576 letters to test the length limit.
        string forged = "x\n[DevServer] request login seq:1\r" + new string('a', 1 << 20);
        using (var s = Connect(keep: false))
        {
            s.Send(Heartbeat(5, forged));
            var head = new byte[PackageProtocol.HEAD_LENGTH];
            ReadExactly(s, head);
        }

        // The sequence number picks out the request's log line, and Single also proves that it was
        // logged once.
        var line = Assert.Single(Log(), l => l.Contains("seq:5"));
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        Assert.True(line.Length < 200, $"a line of {line.Length} characters");
        // Had the line break got through in a separate entry, that entry would begin with this
        // text.
        Assert.DoesNotContain(Log(), l => l.StartsWith("[DevServer] request login", StringComparison.Ordinal));
        // The request record keeps the command's start only.
        Assert.Equal(forged[..DevSocketServer.MaxRecordedCommand], Assert.Single(server.Requests).Command);
        AssertAnswers();
    }

    [Fact]
    public async Task The_file_request_record_keeps_only_the_latest()
    {
        // The folder name is random and the folder is not created, so the record is filled by
        // requests for files that do not exist.
        var files = new DevFileRoutes(Path.Combine(Path.GetTempPath(), "rampart-none-" + Guid.NewGuid().ToString("N"))) { MaxRequestRecords = 3 };
        await using var http = new DevHttpServer().Add(files);
        await http.StartAsync();
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        // Each request is awaited before the next, which fixes their order. With five requests and
        // room for three, f0 and f1 drop out.
        for (int i = 0; i < 5; i++) await client.GetAsync($"{DevFileRoutes.BaseOf(http.BaseUrl)}/lua/f{i}.txt");

        Assert.Equal(new[] { "f2.txt", "f3.txt", "f4.txt" }, files.Requests.Select(r => r.Name));
    }
}
