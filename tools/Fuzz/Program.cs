using System.Globalization;

namespace Rampart.Tools.Fuzz;

/// <summary>
/// Runs the fuzz harnesses of native code (the script binding, the image decoder) in their own process, so that a crash of the interpreter
/// ends this process and not the test run that started it.
/// <c>Rampart.Fuzz script [--seed N] [--count N] [--minutes M]</c>: the known hostile cases, then
/// N seeded random inputs (or as many as fit in M minutes); <c>media</c>: mutated images through
/// the native image decoder. Exit 0: every outcome was a result or a
/// script error; 1: another exception came out; 2: bad usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("script" or "media")) return Usage();
        int seed = 1, count = 200;
        double minutes = 0;
        for (int i = 1; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = args[i] switch
            {
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--count" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out count) && count >= 0,
                "--minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes >= 0,
                _ => false,
            };
            if (!ok) return Usage();
            i++;
        }
        if (args[0] == "media")
        {
            using var host = new Rampart.Engine.HeadlessHost();
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);   // a line per image otherwise
            bool ok = new MediaFuzz(Console.Out).Run(seed, minutes > 0 ? int.MaxValue : count, minutes > 0 ? TimeSpan.FromMinutes(minutes) : null);
            Console.Out.WriteLine(ok ? "fuzz: clean" : "fuzz: unexpected outcomes");
            return ok ? 0 : 1;
        }
        using var fuzz = new ScriptFuzz(Console.Out);
        bool clean = fuzz.RunKnownCases();
        clean &= minutes > 0 ? fuzz.RunRandom(seed, int.MaxValue, TimeSpan.FromMinutes(minutes)) : fuzz.RunRandom(seed, count, null);
        Console.Out.WriteLine(clean ? "fuzz: clean" : "fuzz: unexpected outcomes");
        return clean ? 0 : 1;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Rampart.Fuzz script|media [--seed N] [--count N] [--minutes M]");
        return 2;
    }
}
