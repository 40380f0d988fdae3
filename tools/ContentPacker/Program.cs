namespace Rampart.Tools.ContentPacker;

/// <summary>Command line: ContentPacker INPUT OUTPUT [--scramble]. Exit 0 when every bundle was written, 1 on errors, 2 on bad usage.</summary>
public static class Program
{
    public const string Usage = "usage: ContentPacker INPUT_FOLDER OUTPUT_FOLDER [--scramble] [--serve SERVE_FOLDER]";

    public static int Main(string[] args) => Run(args, Console.Out);

    public static int Run(string[] args, TextWriter output)
    {
        string? serve = null;
        int at = Array.IndexOf(args, "--serve");
        if (at >= 0)
        {
            if (at + 1 >= args.Length) { output.WriteLine(Usage); return 2; }
            serve = args[at + 1];
            args = args.Where((_, i) => i != at && i != at + 1).ToArray();
        }
        var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var flags = args.Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (positional.Count != 2 || flags.Any(f => f != "--scramble"))
        {
            output.WriteLine(Usage);
            return 2;
        }
        var report = Packer.Pack(positional[0], positional[1], scramble: flags.Contains("--scramble"));
        report.WriteTo(output);
        if (report.Ok && serve is not null)
        {
            var content = HotUpdateWriter.Write(positional[1], serve, new HotUpdateOptions());
            output.WriteLine($"hot update: {content.Files.Count} files, {content.OpMd5.Count} packages, meta in {Path.Combine(serve, HotUpdateWriter.MetaFileName)}");
        }
        return report.Ok ? 0 : 1;
    }
}
