namespace Rampart.Game;

/// <summary>The program's command-line options.</summary>
public sealed class CommandLine
{
    public const string Usage = "usage: Rampart [--frames N] [--data DIR]";

    /// <summary>Frames to run before exiting; null runs until quit.</summary>
    public int? Frames { get; private set; }

    /// <summary>Overrides the persistent data folder.</summary>
    public string? DataPath { get; private set; }

    public string? Error { get; private set; }

    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--frames":
                    if (!int.TryParse(Next(), out var n) || n < 1) return o.Fail("--frames needs a positive whole number.");
                    o.Frames = n;
                    break;
                case "--data":
                    o.DataPath = Next() ?? (string?)null;
                    if (o.DataPath is null) return o.Fail("--data needs a folder.");
                    break;
                default:
                    return o.Fail($"unknown option '{a}'.");
            }
        }
        return o;
    }

    private CommandLine Fail(string message)
    {
        Error = message;
        return this;
    }
}
