/*
 * Runs the server as a child process on free ports with short timeouts, puts it through five
 * rounds of bad traffic and compares its resident memory between rounds. The fact takes the game
 * port from the server's output and then drains both pipes while Round opens its sockets. After
 * each round it sleeps, checks through Answers that a heartbeat still gets a reply, and samples
 * memory with ResidentMiB. Reading /proc ties the test to Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Google.Protobuf;
using Xunit.Abstractions;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Net;
using Rampart.Client.Proto;

/// <summary>
/// The development server as a program under repeated rounds of abuse over loopback: its resident
/// memory after each round levels off instead of growing round after round.
/// </summary>
public sealed class DevServerMemoryTests
{
    private readonly ITestOutputHelper _out;

    public DevServerMemoryTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// One frame holding a single heartbeat request; a round sends seq 1, the check after it seq 9.
    /// </summary>
    private static byte[] Heartbeat(uint seq) => PackageProtocol.encodeFrame(
        new[] { new ClientRequest { ServiceType = (int)PackageType.ClientHeartbeatReq, Seq = seq, Cmd = "heart_beat" }.ToByteArray() }, new[] { false }, 1);

    private static Socket Connect(int port)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 10_000, SendTimeout = 10_000 };
        // A reset instead of a close leaves no waiting port behind on this machine.
        s.LingerState = new LingerOption(true, 0);
        s.Connect("127.0.0.1", port);
        return s;
    }

    /// <summary>
    /// True once a whole frame head has come back. A closed connection makes Receive return 0,
    /// which ends the loop with have too small; a refusal, a reset or the 10-second timeout throws
    /// and counts as no answer.
    /// </summary>
    private static bool Answers(int port)
    {
        try
        {
            using var s = Connect(port);
            s.Send(Heartbeat(9));
            var head = new byte[PackageProtocol.HEAD_LENGTH];
            int have = 0;
            while (have < head.Length && s.Receive(head, have, head.Length - have, SocketFlags.None) is var n and > 0) have += n;
            return have == head.Length;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>A stalled frame, 2,000 connections held at once, fifty 15 MiB half-frames and 20,000 short connections.</summary>
    private static void Round(int port)
    {
        // Announces 100 bytes but sends 10, and stays open until the round returns, so a half-read
        // frame sits beside the rest of the load.
        using var stalled = Connect(port);
        var start = new byte[100];
        PackageProtocol.writeUInt(0, 100, start);
        stalled.Send(start, 10, SocketFlags.None);

        // Refused connections are skipped, so fewer than 2,000 may be held without failing the
        // round.
        var many = new List<Socket>();
        for (int i = 0; i < 2000; i++)
            try { many.Add(Connect(port)); } catch (SocketException) { }
        foreach (var s in many) s.Dispose();

        // The head announces 16 MiB and only 15 MiB follow, so none of the fifty frames can
        // complete.
        var part = new byte[15 * 1024 * 1024];
        PackageProtocol.writeUInt(0, 16 * 1024 * 1024, part);
        Parallel.For(0, 50, new ParallelOptions { MaxDegreeOfParallelism = 50 }, _ =>
        {
            try
            {
                using var s = Connect(port);
                s.Send(part);
            }
            catch (SocketException) { }
        });

        var heartbeat = Heartbeat(1);
        // One connection in ten sends a heartbeat and waits for the reply, 2,000 in all; the other
        // 18,000 open and reset without sending.
        Parallel.For(0, 20_000, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            try
            {
                using var s = Connect(port);
                if (i % 10 == 0)
                {
                    s.Send(heartbeat);
                    s.Receive(new byte[PackageProtocol.HEAD_LENGTH]);
                }
            }
            catch (SocketException) { }
        });
    }

    private static long ResidentMiB(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        // Cuts off the six characters of the label and keeps the number before the unit: 123456 kB
        // gives 120 MiB, rounded down.
        return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
    }

    [Fact]
    public void Resident_memory_levels_off_over_five_rounds_of_abuse()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rampart.DevServer.dll"));
        foreach (var a in new[] { "--port", "0", "--log-port", "0", "--udp-port", "0", "--frame-timeout", "1", "--idle-timeout", "2" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        try
        {
            int port = 0;
            // Stops at the first matching line, or at null if the server ends early, which leaves
            // port at 0 for the assertion.
            while (port == 0 && p.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("socket server listening on 127.0.0.1:", StringComparison.Ordinal)) port = int.Parse(line[(line.LastIndexOf(':') + 1)..].Split(' ')[0], CultureInfo.InvariantCulture);
            Assert.NotEqual(0, port);
            // Its log lines go nowhere; unread, they would fill the pipe and stop the server.
            _ = p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            _ = p.StandardError.BaseStream.CopyToAsync(Stream.Null);

            var rss = new List<long> { ResidentMiB(p.Id) };
            for (int round = 0; round < 5; round++)
            {
                Round(port);
                // The stalled frame and the idle connections have gone by now.
                Thread.Sleep(3000);
                Assert.True(Answers(port), "the server stopped answering after round " + (round + 1));
                rss.Add(ResidentMiB(p.Id));
            }
            _out.WriteLine("resident MiB at start and after each round: " + string.Join(" ", rss));

            // Index 0 is the start, so skipping three keeps rounds 3, 4 and 5. With a lowest value
            // of 200 MiB the highest may be 220.
            var last = rss.Skip(3).ToList();
            Assert.True(last.Max() <= last.Min() * 1.1, "rounds 3 to 5 apart by more than 10%: " + string.Join(" ", rss));
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }
}
