using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Tests;

/// <summary>
/// Every benchmark class runs once (set-up, each method, clean-up; nothing timed), so a broken
/// benchmark shows up in the ordinary test run. Those that need a window run in a child process
/// under a virtual display. The benchmarks change process-wide settings, hence a project of their own.
/// </summary>
public class EveryBenchmarkRunsOnce
{
    public static TheoryData<string> Classes()
    {
        var data = new TheoryData<string>();
        foreach (var t in RunOnce.Classes()) data.Add(t.FullName!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void Runs_once(string className)
    {
        var type = typeof(RunOnce).Assembly.GetType(className)!;
        Assert.True(type.IsDefined(typeof(MemoryDiagnoserAttribute), inherit: false), $"{type.Name} should report allocations");
        try { RunOnce.Run(type); }
        catch (WindowUnavailableException) { RunUnderVirtualDisplay(className); }
    }

    private static void RunUnderVirtualDisplay(string className)
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        Assert.True(xvfb is not null, "No display and no xvfb-run: install the Debian package xvfb (and xauth) to run the window benchmarks.");
        var psi = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -noreset", "dotnet", Path.Combine(AppContext.BaseDirectory, "Rampart.Bench.dll"), "--once", className })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{className} did not finish within two minutes.");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{className} failed:\n{output.Result}{errors.Result}");
    }
}
