/*
 * Runs the fuzz program from the test output folder with dotnet and returns its exit code with the
 * lines of both output streams. Batch builds the arguments of a random run. Both methods take the
 * long mode from FuzzMode, so the child's minutes and the time limit here stay in step.
 */
using System.Diagnostics;
using System.Globalization;

namespace Rampart.Client.Tests.Fuzz;
/// <summary>Runs a harness of tools/Fuzz (built beside the tests) as a child process.</summary>
internal static class FuzzChild
{
    public static (int Exit, string[] Lines) Run(string mode, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rampart.Fuzz.dll"));
        psi.ArgumentList.Add(mode);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs; otherwise it could block on a full pipe and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // In the long mode the child stops by itself after its minutes, and the extra five leave
        // room for start and finish: 10 minutes give a limit of 15.
        var limit = TimeSpan.FromMinutes(FuzzMode.IsLong ? FuzzMode.Minutes + 5 : 3);
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the fuzz child did not finish within " + limit);
        }
        p.WaitForExit();
        var text = stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        return (p.ExitCode, text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The count or, in the long mode, the minutes of a random batch.</summary>
    public static string[] Batch(int seed, int count)
    {
        var args = new List<string> { "--seed", seed.ToString(CultureInfo.InvariantCulture) };
        if (FuzzMode.IsLong) args.AddRange(new[] { "--minutes", FuzzMode.Minutes.ToString(CultureInfo.InvariantCulture) });
        else args.AddRange(new[] { "--count", count.ToString(CultureInfo.InvariantCulture) });
        return args.ToArray();
    }
}
