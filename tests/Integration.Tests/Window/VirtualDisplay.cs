using System.Collections.Concurrent;
using System.Diagnostics;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// Xvfb servers for the test run, one per program running at a time: window tests run side by side,
/// and two windows on one screen would cover each other's pixels. A server is lent to one program
/// and taken back when it ends, so a run starts only as many servers as programs ran at once. Each
/// is started with -displayfd, so the server itself binds a free display number and reports it: no
/// two runs on one machine can pick the same number, which searching from a fixed or random start
/// (as xvfb-run does) cannot promise.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly ConcurrentBag<Server> s_idle = new();
    private static readonly ConcurrentBag<Server> s_all = new();

    static VirtualDisplay() => AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();

    /// <summary>A display (":N") for one program, until disposed; null without Xvfb.</summary>
    public static Lease? Borrow()
    {
        while (s_idle.TryTake(out var idle))
            if (!idle.Process.HasExited) return new Lease(idle);
        var started = Start();
        if (started is null) return null;
        s_all.Add(started);
        return new Lease(started);
    }

    internal sealed record Server(Process Process, string Display);

    internal sealed class Lease : IDisposable
    {
        private Server? _server;

        public Lease(Server server) => _server = server;

        public string Display => _server?.Display ?? throw new ObjectDisposedException(nameof(Lease));

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _server, null) is { } s) s_idle.Add(s);
        }
    }

    private static Server? Start()
    {
        string? xvfb = ProgramRunner.FindOnPath("Xvfb");
        if (xvfb is null) return null;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi);
        if (server is null) return null;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
            return null;
        }
        return new Server(server, ":" + line.Result.Trim());
    }

    private static void StopAll()
    {
        foreach (var s in s_all)
        {
            try { if (!s.Process.HasExited) s.Process.Kill(); } catch (InvalidOperationException) { }
            s.Process.Dispose();
        }
    }
}
