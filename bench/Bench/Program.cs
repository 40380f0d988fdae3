using BenchmarkDotNet.Running;

namespace Rampart.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Bench -- --filter '*Frame*' --job short
    // --once <class full name>...: each class's set-up, methods and clean-up once, untimed (the test suite's check).
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once")
        {
            foreach (var name in args.Skip(1))
                RunOnce.Run(typeof(Program).Assembly.GetType(name) ?? throw new ArgumentException($"No benchmark class '{name}'."));
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
