using System.Diagnostics;

namespace Rampart.Integration.Tests.Window;

/// <summary>Runs the built program (Rampart.dll beside the tests) as a child process.</summary>
internal static class ProgramRunner
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Rampart.dll");

    /// <summary>
    /// Runs the program with a display: the current one, or a virtual one of its own when DISPLAY is
    /// not set. Fails the test, rather than passing it, when neither is there.
    /// </summary>
    public static (int Exit, string Output) RunWithDisplay(params string[] args) => RunOnDisplay(args, null);

    /// <summary>As <see cref="RunWithDisplay"/>, for a run that may take longer than the usual limit (a played battle).</summary>
    public static (int Exit, string Output) RunLongWithDisplay(TimeSpan timeout, params string[] args) => RunOnDisplay(args, null, timeout: timeout);

    private static (int, string) RunOnDisplay(string[] args, (Func<bool> Started, Action<Process> Meanwhile)? during, string? program = null, TimeSpan? timeout = null)
    {
        var psi = Start("dotnet", Prepend(program ?? ProgramPath, args), null);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Finish(psi, during, timeout);
        using var display = VirtualDisplay.Borrow();
        Assert.True(display is not null, "No DISPLAY and no Xvfb: install the Debian package xvfb to run the window test.");
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Finish(psi, during, timeout);
    }

    /// <summary>
    /// As <see cref="RunWithDisplay"/> on a machine without a browser: the program's search path
    /// holds only the folder of dotnet, so no opener ("xdg-open", "open") can be started.
    /// </summary>
    public static (int Exit, string Output) RunWithDisplayWithoutBrowser(params string[] args)
    {
        string dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? Path.GetDirectoryName(self)! : Path.GetDirectoryName(ResolveDotnet())!;
        var psi = Start(Path.Combine(dotnet, "dotnet"), Prepend(ProgramPath, args), null);
        psi.Environment["PATH"] = dotnet;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            using var display = VirtualDisplay.Borrow();
            Assert.True(display is not null, "No DISPLAY and no Xvfb: install the Debian package xvfb to run the window test.");
            psi.Environment["DISPLAY"] = display.Display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            return Finish(psi, null);
        }
        return Finish(psi, null);
    }

    private static string ResolveDotnet() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "dotnet")).FirstOrDefault(File.Exists) ?? "/usr/bin/dotnet";

    /// <summary>Runs the program with no display at all.</summary>
    public static (int Exit, string Output) RunWithoutDisplay(params string[] args) =>
        Run("dotnet", Prepend(ProgramPath, args), new[] { "DISPLAY", "WAYLAND_DISPLAY" });

    /// <summary>Runs the program with these display variables (null removes one) and no fallback.</summary>
    public static (int Exit, string Output) RunWithDisplayVariables(string? display, string? wayland, params string[] args)
    {
        var psi = Start("dotnet", Prepend(ProgramPath, args), new[] { "DISPLAY", "WAYLAND_DISPLAY" });
        if (display is not null) psi.Environment["DISPLAY"] = display;
        if (wayland is not null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        return Finish(psi, null);
    }

    /// <summary>
    /// Like <see cref="RunWithDisplay"/>, and once the program has started <paramref name="started"/>
    /// is true, runs <paramref name="meanwhile"/> while it goes on.
    /// </summary>
    public static (int Exit, string Output) RunWithDisplayWhile(Func<bool> started, Action meanwhile, params string[] args)
    {
        return RunOnDisplay(args, (started, _ => meanwhile()));
    }

    /// <summary>Like the other, with the running program handed to <paramref name="meanwhile"/> (to signal it, or learn its id).</summary>
    public static (int Exit, string Output) RunWithDisplayWhile(Func<bool> started, Action<Process> meanwhile, params string[] args)
    {
        return RunOnDisplay(args, (started, meanwhile));
    }

    /// <summary>Like the other, running the program at <paramref name="program"/> (a copy with content of the test's own).</summary>
    public static (int Exit, string Output) RunCopyWithDisplayWhile(string program, Func<bool> started, Action<Process> meanwhile, params string[] args)
    {
        return RunOnDisplay(args, (started, meanwhile), program);
    }

    /// <summary>Sends a POSIX signal ("TERM", "INT") to a process.</summary>
    public static void Signal(Process process, string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    private static (int, string) Run(string file, string[] args, string[]? removeEnv) => Finish(Start(file, args, removeEnv), null);

    private static ProcessStartInfo Start(string file, string[] args, string[]? removeEnv)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (removeEnv is not null) foreach (var name in removeEnv) psi.Environment.Remove(name);
        return psi;
    }

    private static (int, string) Finish(ProcessStartInfo psi, (Func<bool> Started, Action<Process> Meanwhile)? during, TimeSpan? timeout = null)
    {
        var limit = timeout ?? s_timeout;
        string file = psi.FileName;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {file}.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (during is { } d)
        {
            var until = DateTime.UtcNow + limit;
            while (!d.Started() && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(20);
            d.Meanwhile(p);
        }
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{file} did not finish within {limit}:\n{stdout.GetAwaiter().GetResult()}{stderr.GetAwaiter().GetResult()}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    private static string[] Prepend(string first, string[] rest) => new[] { first }.Concat(rest).ToArray();

    internal static string? FindOnPath(string name)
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
