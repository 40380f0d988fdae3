/*
 * Turns the command line into a packing run and an exit code. Run checks every argument first, so
 * bad usage returns 2 before any folder is touched. It then packs, prints the report, and with
 * --serve builds the hot update from the output folder just written. Main only supplies the
 * console writers, which lets other callers of Run pass their own.
 */
namespace Rampart.Tools.ContentPacker;

/// <summary>Command line: ContentPacker INPUT OUTPUT [--scramble] [--serve DIR [--serve-url URL]]. Exit 0 when everything was written, 1 on errors, 2 on bad usage.</summary>
public static class Program
{
    public const string Usage = "usage: ContentPacker INPUT_FOLDER OUTPUT_FOLDER [--scramble] [--serve SERVE_FOLDER [--serve-url http://127.0.0.1:PORT]]";
    public const string DefaultServeUrl = "http://127.0.0.1:9080";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        string? serve = null, serveUrl = null;
        bool scramble = false;
        var positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scramble": scramble = true; break;
                // When the option comes last the guard fails and it falls to the default case,
                // which refuses it as a missing value.
                case "--serve" when i + 1 < args.Length: serve = args[++i]; break;
                case "--serve-url" when i + 1 < args.Length: serveUrl = args[++i]; break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) return Refuse(errors, $"unknown option or missing value '{args[i]}'.");
                    positional.Add(args[i]);
                    break;
            }
        }
        if (positional.Count != 2) return Refuse(errors, "give a source folder and an output folder.");
        if (serveUrl is not null && serve is null) return Refuse(errors, "--serve-url goes with --serve.");
        serveUrl ??= DefaultServeUrl;
        if (!Uri.TryCreate(serveUrl, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.PathAndQuery != "/")
            return Refuse(errors, $"--serve-url '{serveUrl}': a server's base address, for example {DefaultServeUrl}.");

        var report = Packer.Pack(positional[0], positional[1], scramble);
        report.WriteTo(output);
        // Stops before the hot update, so a failed pack never reaches the served folder.
        if (!report.Ok) return 1;
        if (serve is null) return 0;
        try
        {
            // The slash is trimmed so that both accepted spellings of the address give the same
            // options.
            var content = HotUpdateWriter.Write(positional[1], serve, HotUpdateOptions.ForServer(serveUrl.TrimEnd('/')));
            output.WriteLine($"hot update: {content.Files.Count} files, {content.OpMd5.Count} packages, meta in {Path.Combine(serve, HotUpdateWriter.MetaFileName)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: the served folder '{serve}' cannot be written ({e.Message}).");
            return 1;
        }
    }

    private static int Refuse(TextWriter errors, string message)
    {
        errors.WriteLine("ContentPacker: " + message + " " + Usage);
        return 2;
    }
}
