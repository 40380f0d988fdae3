using System.Diagnostics;

namespace Rampart.Integration.Tests.Window;

/// <summary>Runs the built program (Rampart.dll beside the tests) as a child process.</summary>
internal static class ProgramRunner
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Rampart.dll");

    /// <summary>
    /// Runs the program with a display: the current one, or a virtual one through xvfb-run when
    /// DISPLAY is not set. Fails the test, rather than passing it, when neither is there.
    /// </summary>
    public static (int Exit, string Output) RunWithDisplay(params string[] args)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Run("dotnet", Prepend(ProgramPath, args), null);
        string? xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "No DISPLAY and no xvfb-run: install the Debian package xvfb (and xauth) to run the window test.");
        var all = new List<string> { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", ProgramPath };
        all.AddRange(args);
        return Run(xvfb!, all.ToArray(), null);
    }

    /// <summary>Runs the program with no display at all.</summary>
    public static (int Exit, string Output) RunWithoutDisplay(params string[] args) =>
        Run("dotnet", Prepend(ProgramPath, args), new[] { "DISPLAY", "WAYLAND_DISPLAY" });

    private static (int, string) Run(string file, string[] args, string[]? removeEnv)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (removeEnv is not null) foreach (var name in removeEnv) psi.Environment.Remove(name);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {file}.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(s_timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{file} did not finish within {s_timeout}.");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    private static string[] Prepend(string first, string[] rest) => new[] { first }.Concat(rest).ToArray();

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
