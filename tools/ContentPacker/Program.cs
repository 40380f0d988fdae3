namespace Rampart.Tools.ContentPacker;

/// <summary>Command line: ContentPacker INPUT OUTPUT [--scramble]. Exit 0 when every bundle was written, 1 on errors, 2 on bad usage.</summary>
public static class Program
{
    public const string Usage = "usage: ContentPacker INPUT_FOLDER OUTPUT_FOLDER [--scramble]";

    public static int Main(string[] args) => Run(args, Console.Out);

    public static int Run(string[] args, TextWriter output)
    {
        var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var flags = args.Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (positional.Count != 2 || flags.Any(f => f != "--scramble"))
        {
            output.WriteLine(Usage);
            return 2;
        }
        var report = Packer.Pack(positional[0], positional[1], scramble: flags.Contains("--scramble"));
        report.WriteTo(output);
        return report.Ok ? 0 : 1;
    }
}
