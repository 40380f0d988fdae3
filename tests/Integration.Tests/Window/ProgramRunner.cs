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

    /// <summary>
    /// Runs the program with a display, as <see cref="RunWithDisplay"/>, and hands <paramref name="meanwhile"/>
    /// the running program with its output as it comes and the display it shows on (to send it X events).
    /// </summary>
    public static (int Exit, string Output) RunWithDisplayLive(TimeSpan timeout, Action<LiveRun> meanwhile, params string[] args)
    {
        var psi = Start("dotnet", Prepend(ProgramPath, args), null);
        string? own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return FinishLive(psi, own, meanwhile, timeout);
        using var display = VirtualDisplay.Borrow();
        Assert.True(display is not null, "No DISPLAY and no Xvfb: install the Debian package xvfb to run the window test.");
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return FinishLive(psi, display.Display, meanwhile, timeout);
    }

    /// <summary>A program running on a display, with what it has printed so far.</summary>
    internal sealed class LiveRun
    {
        private readonly System.Text.StringBuilder _output = new();

        public LiveRun(Process process, string display)
        {
            Process = process;
            Display = display;
        }

        public Process Process { get; }
        public string Display { get; }

        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        internal void Add(string? line)
        {
            if (line is null) return;
            lock (_output) _output.Append(line).Append('\n');
        }

        /// <summary>Waits until the output holds <paramref name="text"/> <paramref name="times"/> times; false when the program ended or the time ran out first.</summary>
        public bool WaitFor(string text, int times, TimeSpan limit)
        {
            var until = DateTime.UtcNow + limit;
            while (DateTime.UtcNow < until)
            {
                if (Count(Output, text) >= times) return true;
                if (Process.HasExited) return Count(Output, text) >= times;
                Thread.Sleep(50);
            }
            return false;
        }

        private static int Count(string output, string text)
        {
            int n = 0;
            for (int i = output.IndexOf(text, StringComparison.Ordinal); i >= 0; i = output.IndexOf(text, i + text.Length, StringComparison.Ordinal)) n++;
            return n;
        }
    }

    private static (int, string) FinishLive(ProcessStartInfo psi, string display, Action<LiveRun> meanwhile, TimeSpan limit)
    {
        using var p = new Process { StartInfo = psi };
        var run = new LiveRun(p, display);
        p.OutputDataReceived += (_, e) => run.Add(e.Data);
        p.ErrorDataReceived += (_, e) => run.Add(e.Data);
        if (!p.Start()) throw new InvalidOperationException($"Could not start {psi.FileName}.");
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try { meanwhile(run); }
        catch
        {
            // A failed step leaves the program where it stood: end it, keep the failure.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw;
        }
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{psi.FileName} did not finish within {limit}:\n{run.Output}");
        }
        p.WaitForExit();
        return (p.ExitCode, run.Output);
    }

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
        // An unpaced run draws as fast as it can and keeps a core busy, while the others show frames
        // at the program's own pace and some of them act at moments of the wall clock: the unpaced
        // one runs at a lower priority (nice 10, the same process), so it takes what they leave.
        if (args.Contains("--unpaced") && FindOnPath("nice") is { } nice)
        {
            args = new[] { "-n", "10", file }.Concat(args).ToArray();
            file = nice;
        }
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
