using System.Diagnostics;
using System.Globalization;

namespace Rampart.Integration.Tests.Window;

/// <summary>A real pointer on a program's virtual display: xdotool finds its window and sends plain clicks.</summary>
internal static class XPointer
{
    /// <summary>The program's shown window; fails after <paramref name="limit"/>.</summary>
    public static string FindWindow(ProgramRunner.LiveRun run, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            // Only a mapped window takes the pointer's events: one that exists but is not shown yet would let a click fall through.
            var (code, found) = Xdotool(run.Display, "search", "--onlyvisible", "--pid", run.Process.Id.ToString(CultureInfo.InvariantCulture));
            var id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (code == 0 && id is not null) return id;
            Thread.Sleep(200);
        }
        Assert.Fail("the program's window was not found:\n" + run.Output);
        return "";
    }

    /// <summary>A plain left click at window coordinates "X Y".</summary>
    public static void Click(ProgramRunner.LiveRun run, string window, string at)
    {
        var xy = at.Split(' ');
        Xdotool(run.Display, "mousemove", "--window", window, "--sync", xy[0], xy[1], "click", "1");
    }

    private static (int Code, string Output) Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
