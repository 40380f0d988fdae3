using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>The program's command-line options.</summary>
public sealed class CommandLine
{
    /// <summary>One line naming every option, as "[--name VALUE]"; it begins the help.</summary>
    public static readonly string Usage = "usage: Rampart " + string.Join(' ', Definition.Described.Groups.SelectMany(g => g.Options).Select(o => "[" + Form(o, "|") + "]"));

    /// <summary>The options the usage names.</summary>
    public static readonly IReadOnlySet<string> Known = Definition.Described.Groups.SelectMany(g => g.Options)
        .SelectMany(o => o.Aliases.Prepend(o.Name)).ToHashSet(StringComparer.Ordinal);

    /// <summary>What "--help" prints: the usage, then each group's options with one line each.</summary>
    public static readonly string HelpText = BuildHelp();

    /// <summary>Frames to run before exiting; null runs until quit.</summary>
    public int? Frames { get; private set; }

    /// <summary>Overrides the persistent data folder.</summary>
    public string? DataPath { get; private set; }

    /// <summary>Where the last frame is saved as PNG.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Where everything mixed is written as a WAV file when the program ends.</summary>
    public string? AudioWavPath { get; private set; }

    /// <summary>Where every frame's update and draw time and main-thread allocation are written at the end, with their spread.</summary>
    public string? FrameStatsPath { get; private set; }

    /// <summary>With --frame-stats: where the exact tally of each section's bytes by what made them is written at the end.</summary>
    public string? AllocTallyPath { get; private set; }

    /// <summary>Window size in pixels (portrait 540 by 960 unless given).</summary>
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>Shows the widget gallery instead of the game.</summary>
    public bool Gallery { get; private set; }

    /// <summary>Opens the test window through the bus; with the click option a scripted click closes it.</summary>
    public bool TestWindow { get; private set; }
    public bool TestWindowClick { get; private set; }

    /// <summary>An external game server instead of the development server in process.</summary>
    public string? ServerHost { get; private set; }
    public int ServerPort { get; private set; }

    /// <summary>The scenario folder of the development server in process.</summary>
    public string? ScenarioFolder { get; private set; }

    /// <summary>Quit a few frames after the loading window closed, or after this many seconds with the road's last step.</summary>
    public float? UntilMainScene { get; private set; }

    /// <summary>A file of frame-stamped input events to replay in the window.</summary>
    public string? InputFile { get; private set; }

    /// <summary>Shows the engine demo scene alone.</summary>
    public bool Demo { get; private set; }

    /// <summary>Shows the loading window alone at 0.40 of 1.00 MB.</summary>
    public bool LoadingPreview { get; private set; }
    /// <summary>Opens the scroll view demo window; with the drag option a scripted drag scrolls it.</summary>
    public bool ScrollView { get; private set; }
    public bool ScrollViewDrag { get; private set; }
    public bool ListView { get; private set; }
    public bool ListViewDrag { get; private set; }
    public bool ViewportProbe { get; private set; }
    public bool GalleryWidgets { get; private set; }
    /// <summary>The gallery's third page: grid, marquee, select row, rewards and an icon.</summary>
    public bool GalleryLists { get; private set; }

    /// <summary>After the start road, the built-in sample battle runs in the window at a fixed frame time.</summary>
    public bool Battle { get; private set; }

    /// <summary>"--battle-frames N": with --battle, quit (and take the screenshot) N frames after the sample battle starts.</summary>
    public int? BattleFrames { get; private set; }

    /// <summary>"--full-drawing": the window draws every part in full and in a call of its own, a reference picture for its shortcuts.</summary>
    public bool FullDrawing { get; private set; }

    /// <summary>"--draw-floor overlay|clear": the cameras only clear, and the widget kit draws after them or not (the least a frame costs).</summary>
    public DrawingFloor DrawFloor { get; private set; }

    /// <summary>"--motion-demo KIND": fade, popup, bloom or particles (see <see cref="MotionDemo"/>).</summary>
    public string? MotionDemo { get; private set; }

    /// <summary>"--fixed-step": every frame is 1/30 s of game time, whatever the wall clock.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>"--unpaced": as --fixed-step, with each frame begun as soon as the last one is drawn instead of 30 a second.</summary>
    public bool Unpaced { get; private set; }

    /// <summary>The developer start menu's back-end, pressed on its first frame; "ask" waits for a person; none counts down to dev.</summary>
    public string? Backend { get; private set; }

    /// <summary>Developer overlays put on the object "Game".</summary>
    public List<string>? Overlays { get; private set; }

    /// <summary>"--city-probe DIR": screenshots of the main city and a tap on a walker (<see cref="CityProbe"/>).</summary>
    public string? CityProbeFolder { get; private set; }

    /// <summary>"--map-sample KIND": the served sample script of that map (<see cref="MapSample"/>); "chapter" or "world".</summary>
    public string? MapSampleKind { get; private set; }

    /// <summary>The walk-graph editor over the sample main city, reading and saving this graph file.</summary>
    public string? WalkEditorFile { get; private set; }

    /// <summary>The window template "NAME_uiwindow" alone under the preview harness.</summary>
    public string? PreviewWindow { get; private set; }

    public string? Error { get; private set; }

    /// <summary>"--help" or "-h": print the help and stop.</summary>
    public bool Help { get; private set; }

    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        var d = new Definition();
        // The line is read from the left: help is answered once it is reached, unless what came before it is refused.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is not ("--help" or "-h")) continue;
            if (Refusal(args[..i], Read(d, args[..i])) is null)
            {
                o.Help = true;
                return o;
            }
            break;
        }
        var result = Read(d, args);
        if (Refusal(args, result) is { } refusal) return o.Fail(refusal);

        d.Bind(result, o);

        if (o.Gallery && o.TestWindow) return o.Fail("--gallery and --test-window choose different scenes: give one of them.");
        return o;
    }

    // The root's name goes first so that an argument spelled like it is not taken for the command itself;
    // no response files and no bundled short options: every argument is an option or its value.
    private static ParseResult Read(Definition d, string[] args) =>
        d.Root.Parse(args.Prepend(d.Root.Name).ToArray(), new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });

    /// <summary>What refuses the line, the leftmost problem first as when reading it by hand; null when nothing does.</summary>
    private static string? Refusal(string[] args, ParseResult result)
    {
        // A leading "[...]" is read as a directive, which the program has none of: unknown as well.
        var unknown = result.Tokens.Where(t => t.Type == TokenType.Directive).Select(t => t.Value).Concat(result.UnmatchedTokens)
            .Select(t => (At: Array.IndexOf(args, t), Message: Unknown(t)));
        var refused = result.Errors.Select(e => (At: e.SymbolResult switch
        {
            OptionResult given => At(args, given.Option),
            ArgumentResult { Parent: OptionResult given } => At(args, given.Option),
            _ => args.Length,
        }, e.Message));
        var first = unknown.Concat(refused).OrderBy(p => p.At).FirstOrDefault();
        return first.Message;
    }

    /// <summary>
    /// The line for an argument the program does not read: it names the argument and points to the
    /// help, which lists the options (the usage alone runs past a thousand characters).
    /// </summary>
    internal static string Unknown(string token) => token.StartsWith('-')
        ? $"unknown option '{token}'; {SeeHelp}"
        : $"'{token}' is not an option (a value follows its option, and a switch takes none); {SeeHelp}";

    internal const string SeeHelp = "Rampart --help lists the options.";

    private static int At(string[] args, Option option) =>
        option.Aliases.Prepend(option.Name).Select(n => Array.IndexOf(args, n)).Where(i => i >= 0).DefaultIfEmpty(args.Length).Min();

    private static string Form(Option option, string between) =>
        string.Join(between, option.Aliases.Prepend(option.Name)) + (option.HelpName is { } value ? " " + value : "");

    private static string BuildHelp()
    {
        var groups = Definition.Described.Groups;
        int width = groups.SelectMany(g => g.Options).Max(o => Form(o, ", ").Length) + 2;
        var text = new System.Text.StringBuilder(Usage).Append('\n');
        foreach (var (title, options) in groups)
        {
            text.Append('\n').Append(title).Append(":\n");
            foreach (var option in options) text.Append("  ").Append(Form(option, ", ").PadRight(width)).Append(option.Description).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// The options as the parser knows them, in the groups the help shows. A fresh set for each parse:
    /// the parser's objects are not shared between threads.
    /// </summary>
    private sealed class Definition
    {
        public static readonly Definition Described = new();

        public readonly Command Root = new("Rampart");
        public readonly List<(string Title, List<Option> Options)> Groups = new();

        // Each option's value goes to its property here, in declaration order.
        private readonly List<Action<ParseResult, CommandLine>> _binds = new();

        /// <summary>Puts every option's value, or its default, into <paramref name="o"/>.</summary>
        public void Bind(ParseResult result, CommandLine o)
        {
            foreach (var bind in _binds) bind(result, o);
        }

        public Definition()
        {
            // Each option once: its name, the property it fills, its value's name, its help line and how its value is read and checked.
            Group("Play");
            Valued<int?>("--frames", (o, v) => o.Frames = v, "N", "run N frames, then quit (default: until the window is closed)", PositiveWhole("--frames"));
            Valued<string?>("--data", (o, v) => o.DataPath = v, "DIR", "keep the player's data (settings, downloads, logs) in DIR", Given("--data needs a folder."));
            Valued<(int Width, int Height)?>("--size", (o, v) => (o.Width, o.Height) = v ?? (DefaultWidth, DefaultHeight), "WIDTHxHEIGHT",
                $"the window size, {MinSide} to {MaxSide} per side (default {DefaultWidth}x{DefaultHeight})",
                v => TryParseSize(v, out int w, out int h) ? ((w, h), null) : (null, $"--size needs WIDTHxHEIGHT, each side {MinSide} to {MaxSide}, for example 540x960."));
            Valued<string?>("--screenshot", (o, v) => o.ScreenshotPath = v, "FILE.png", "save the last frame drawn (a save that fails is exit 1)", Given("--screenshot needs a file name."));
            Valued<string?>("--audio-wav", (o, v) => o.AudioWavPath = v, "FILE.wav", "write everything the game mixed to a WAV file at the end", Given("--audio-wav needs a file name."));
            Flag("--fixed-step", (o, v) => o.FixedStep |= v, "every frame is 1/30 s of game time, whatever the wall clock");
            Flag("--unpaced", (o, v) => o.FixedStep |= o.Unpaced = v, "--fixed-step, each frame begun as soon as the last is drawn (a played test in less time)");
            Valued<string?>("--input", (o, v) => o.InputFile = v, "FILE", "replay the frame-stamped input events of FILE in the window", v =>
                string.IsNullOrEmpty(v) ? (null, "--input needs a file.") : File.Exists(v) ? (v, null) : (null, $"--input: no file '{v}'."));
            Valued<string?>("--backend", (o, v) => o.Backend = v, "dev|test|num|ask", "press that back-end on the start menu's first frame; ask waits for a person", v =>
                v is "dev" or "test" or "num" or "ask" ? (v, null) : (null, "--backend needs dev, test, num or ask."));
            // Answered before the rest is read (Parse), so it fills nothing here.
            Flag("--help", (_, _) => { }, "print this help and exit", "-h");

            Group("Server");
            Valued<(string Host, int Port)?>("--server", (o, v) => { if (v is var (host, port)) (o.ServerHost, o.ServerPort) = (host, port); }, "HOST:PORT",
                "use an external game server instead of the one in process",
                v => TryParseEndPoint(v, out var host, out int port) ? ((host, port), null) : (null, "--server needs HOST:PORT, for example 127.0.0.1:9000."));
            Valued<string?>("--scenarios", (o, v) => o.ScenarioFolder = v, "DIR", "the scenario folder of the server in process", v =>
                string.IsNullOrEmpty(v) ? (null, "--scenarios needs a folder.") : Directory.Exists(v) ? (v, null) : (null, $"--scenarios: no folder '{v}'."));

            // A variant of a view ("-click", "-drag", "--battle-frames") turns the view itself on too.
            Group("Developer views");
            Flag("--demo", (o, v) => o.Demo = v, "the engine demo scene alone");
            Flag("--loading-preview", (o, v) => o.LoadingPreview = v, "the loading window alone at 0.40 of 1.00 MB");
            Flag("--gallery", (o, v) => o.Gallery = v, "the widget gallery's first page: labels, frames, a list, toggles, a slider, an input field; clickable");
            Flag("--gallery-widgets", (o, v) => o.GalleryWidgets = v, "the gallery's second page: progress bars, a percent row, a grey block");
            Flag("--gallery-lists", (o, v) => o.GalleryLists = v, "the gallery's third page: a grid, a marquee, a select row, rewards, an icon; clickable");
            Flag("--test-window", (o, v) => o.TestWindow |= v, "a test window opened through the message bus");
            Flag("--test-window-click", (o, v) => o.TestWindow |= o.TestWindowClick = v, "the test window, and a scripted click on its close button");
            Flag("--scroll-view", (o, v) => o.ScrollView |= v, "a window with a scroll view of 30 rows");
            Flag("--scroll-view-drag", (o, v) => o.ScrollView |= o.ScrollViewDrag = v, "the scroll view, dragged by scripted input");
            Flag("--list-view", (o, v) => o.ListView |= v, "a list view of 1,000 entries coloured by index");
            Flag("--list-view-drag", (o, v) => o.ListView |= o.ListViewDrag = v, "the list view, dragged, logging how many rows exist");
            Flag("--viewport-probe", (o, v) => o.ViewportProbe = v, "a camera drawing only the middle of the window");
            Valued<string?>("--motion-demo", (o, v) => o.MotionDemo = v, string.Join('|', Game.MotionDemo.Kinds), "a screen fade, a window popping up, a bloomed node or particles", v =>
                v is not null && Game.MotionDemo.Kinds.Contains(v) ? (v, null) : (null, "--motion-demo needs one of: " + string.Join(", ", Game.MotionDemo.Kinds) + "."));
            Valued<List<string>?>("--overlay", (o, v) => o.Overlays = v, string.Join(',', OverlayOption.Names), "developer overlays on the road (none in a release build)", v =>
                OverlayOption.Parse(v, out var error) is { } list ? (list, null) : (null, error));

            Group("Probes");
            Valued<float?>("--until-main-scene", (o, v) => o.UntilMainScene = v, "SECONDS", "quit once the road reached the main scene (exit 0), or after SECONDS (exit 4)", v =>
                float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) && secs > 0 && !float.IsInfinity(secs)
                    ? (secs, null) : (null, "--until-main-scene needs a positive number of seconds."));
            Flag("--battle", (o, v) => o.Battle |= v, "after the road, the built-in sample battle at 1/30 s a frame");
            Valued<int?>("--battle-frames", (o, v) => o.Battle |= (o.BattleFrames = v) is not null, "N", "--battle, quitting N frames after the battle starts", PositiveWhole("--battle-frames"));
            Flag("--full-drawing", (o, v) => o.FullDrawing = v, "every mesh part in full and in a call of its own: a reference picture for the window's shortcuts");
            Valued<DrawingFloor>("--draw-floor", (o, v) => o.DrawFloor = v, "overlay|clear",
                "the cameras only clear, and the UI draws after them (overlay) or nothing does (clear): the least a frame costs on this renderer", v =>
                v == "overlay" ? (DrawingFloor.ClearsAndOverlay, null) : v == "clear" ? (DrawingFloor.ClearsOnly, null) : (DrawingFloor.Everything, "--draw-floor needs overlay or clear."));
            Valued<string?>("--frame-stats", (o, v) => o.FrameStatsPath = v, "FILE",
                "write each frame's update and draw time and main-thread allocation, then p50, p95, p99 and max, to FILE at the end", Given("--frame-stats needs a file name."));
            Valued<string?>("--alloc-tally", (o, v) => o.AllocTallyPath = v, "FILE",
                "with --frame-stats, each section's main-thread bytes by the callback, timed call, routine or hook that made them, to FILE at the end", Given("--alloc-tally needs a file name."));
            Valued<string?>("--city-probe", (o, v) => o.CityProbeFolder = v, "DIR", "screenshots of the main city and a tap on a walker, saved in DIR", v =>
                !string.IsNullOrEmpty(v) && Directory.Exists(v) ? (v, null) : (null, "--city-probe needs an existing folder."));
            Valued<string?>("--map-sample", (o, v) => o.MapSampleKind = v, "chapter|world", "the served sample script of that map after the road, then quit", v =>
                v is "chapter" or "world" ? (v, null) : (null, "--map-sample needs a map: chapter or world."));

            Group("Editors");
            Valued<string?>("--walk-editor", (o, v) => o.WalkEditorFile = v, "FILE", "the walk-graph editor over the sample main city, saving FILE", v =>
                string.IsNullOrEmpty(v) ? (null, "--walk-editor needs the graph file.") : Directory.Exists(v) ? (null, $"--walk-editor '{v}' is a folder.") : (v, null));
            Valued<string?>("--preview-window", (o, v) => o.PreviewWindow = v, "NAME", "the window template NAME_uiwindow alone with its editor items", v =>
                !string.IsNullOrEmpty(v) && v.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? (v, null) : (null, "--preview-window needs a window name, for example Error."));
        }

        private void Group(string title) => Groups.Add((title, new List<Option>()));

        private void Add<T>(Option<T> option, Action<CommandLine, T> bind)
        {
            Root.Options.Add(option);
            Groups[^1].Options.Add(option);
            // An option not given binds its value when absent: false for a switch, null (or the stated default) for a value.
            _binds.Add((result, o) => bind(o, result.GetValue(option)!));
        }

        private void Flag(string name, Action<CommandLine, bool> bind, string text, params string[] aliases)
        {
            // No value: "--gallery false" is an unknown argument, not a switch turned off.
            Add(new Option<bool>(name, aliases) { Arity = ArgumentArity.Zero, Description = text }, bind);
        }

        /// <summary>
        /// An option with one value, read by <paramref name="read"/>, which answers the value or the line
        /// that refuses it. A missing value is read as null so the refusal names the option's own need;
        /// given twice, the last one counts.
        /// </summary>
        private void Valued<T>(string name, Action<CommandLine, T> bind, string value, string text, Func<string?, (T Value, string? Error)> read)
        {
            Add(new Option<T>(name)
            {
                HelpName = value,
                Description = text,
                Arity = ArgumentArity.ZeroOrMore,
                AllowMultipleArgumentsPerToken = false,
                CustomParser = r =>
                {
                    // Each time the option is given it takes at most one value: fewer values than times means one went without.
                    bool everyOneHasItsValue = r.Parent is not OptionResult given || given.IdentifierTokenCount <= r.Tokens.Count;
                    var (v, error) = read(r.Tokens.Count == 0 || !everyOneHasItsValue ? null : r.Tokens[^1].Value);
                    if (error is not null) r.AddError(error);
                    return v;
                },
            }, bind);
        }

        private static Func<string?, (int?, string?)> PositiveWhole(string name) => v =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? (n, null) : (null, $"{name} needs a positive whole number.");

        private static Func<string?, (string?, string?)> Given(string need) => v => string.IsNullOrEmpty(v) ? (null, need) : (v, null);
    }

    /// <summary>
    /// Checks the paths against the file system before the window opens: the folders of the
    /// screenshot, the sound file and the walk graph must exist and take files, the data folder
    /// must be (or become, one level deep) a folder that takes files. Sets <see cref="Error"/> and answers false when one does not.
    /// </summary>
    public bool CheckPaths()
    {
        if (Error is not null) return false;
        if (AllocTallyPath is not null && FrameStatsPath is null) return Refuse("--alloc-tally follows the sections of --frame-stats: give both.");
        // The walk editor saves to its file: a folder that is missing would lose the work at the first save.
        if (!FileToWrite("--screenshot", ScreenshotPath, ".png") || !FileToWrite("--audio-wav", AudioWavPath, ".wav")
            || !FileToWrite("--frame-stats", FrameStatsPath, null) || !FileToWrite("--alloc-tally", AllocTallyPath, null) || !FileToWrite("--walk-editor", WalkEditorFile, null)) return false;
        if (DataPath is { } data)
        {
            var full = Path.GetFullPath(data);
            if (File.Exists(full)) return Refuse($"--data '{data}' is a file, not a folder.");
            if (!Directory.Exists(full))
            {
                var parent = Path.GetDirectoryName(full);
                if (parent is null || !Directory.Exists(parent)) return Refuse($"--data '{data}': the folder '{parent}' does not exist.");
                try { Directory.CreateDirectory(full); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse($"--data '{data}': the folder cannot be made ({e.Message})."); }
            }
            if (!TakesFiles(full)) return Refuse($"--data '{data}': the folder cannot be written.");
        }
        return true;
    }

    /// <summary>A file the program writes, when the option was given: the name's ending, not a folder, in a folder that exists and takes files.</summary>
    private bool FileToWrite(string option, string? path, string? ending)
    {
        if (path is null) return true;
        if (ending is not null && !path.EndsWith(ending, StringComparison.OrdinalIgnoreCase)) return Refuse($"{option} '{path}': the file name must end in {ending}.");
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return Refuse($"{option} '{path}' is a folder.");
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return Refuse($"{option} '{path}': the folder '{folder}' does not exist.");
        if (!TakesFiles(folder)) return Refuse($"{option} '{path}': the folder '{folder}' cannot be written.");
        return true;
    }

    private bool Refuse(string message)
    {
        Error = message;
        return false;
    }

    // Permission bits do not say it for every user and file system: write a probe file and remove it.
    private static bool TakesFiles(string folder)
    {
        var probe = Path.Combine(folder, ".rampart-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public const int MinSide = 64, MaxSide = 8192;

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    private static bool TryParseEndPoint(string? text, out string host, out int port)
    {
        host = "";
        port = 0;
        int colon = text?.LastIndexOf(':') ?? -1;
        if (colon <= 0) return false;
        host = text![..colon];
        return int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535
            && Uri.CheckHostName(host) != UriHostNameType.Unknown;
    }

    private CommandLine Fail(string message)
    {
        Error = message;
        return this;
    }
}
