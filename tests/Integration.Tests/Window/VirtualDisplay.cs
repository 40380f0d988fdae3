using System.Diagnostics;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// One Xvfb server for the whole test run. It is started with -displayfd, so the server itself
/// binds a free display number and reports it: no two runs on one machine can pick the same
/// number, which searching from a fixed or random start (as xvfb-run does) cannot promise.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object s_gate = new();
    private static Process? s_server;
    private static string? s_display;

    /// <summary>The display ("":N") of the shared server, started on first use; null without Xvfb.</summary>
    public static string? Display
    {
        get
        {
            lock (s_gate)
            {
                if (s_display is not null && s_server is { HasExited: false }) return s_display;
                s_display = Start();
                return s_display;
            }
        }
    }

    private static string? Start()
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
            return null;
        }
        s_server = server;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return ":" + line.Result.Trim();
    }

    private static void Stop()
    {
        lock (s_gate)
        {
            try { if (s_server is { HasExited: false }) s_server.Kill(); } catch (InvalidOperationException) { }
            s_server?.Dispose();
            s_server = null;
            s_display = null;
        }
    }
}
