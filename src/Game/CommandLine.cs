using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Rampart.Game;

/// <summary>The program's command-line options.</summary>
public sealed class CommandLine
{
    /// <summary>One line naming every option, as "[--name VALUE]"; it begins the help and the message for an unknown option.</summary>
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

    /// <summary>Window size in pixels (portrait 540 by 960 unless given).</summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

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

    /// <summary>"--motion-demo KIND": fade, popup, bloom or particles (see <see cref="MotionDemo"/>).</summary>
    public string? MotionDemo { get; private set; }

    /// <summary>"--fixed-step": every frame is 1/30 s of game time, whatever the wall clock.</summary>
    public bool FixedStep { get; private set; }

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

        o.Frames = result.GetValue(d.Frames);
        o.DataPath = result.GetValue(d.Data);
        o.ScreenshotPath = result.GetValue(d.Screenshot);
        o.AudioWavPath = result.GetValue(d.AudioWav);
        o.FrameStatsPath = result.GetValue(d.FrameStats);
        if (result.GetValue(d.Size) is var (w, h)) (o.Width, o.Height) = (w, h);
        o.FixedStep = result.GetValue(d.FixedStep);
        o.InputFile = result.GetValue(d.Input);
        o.Backend = result.GetValue(d.Backend);
        if (result.GetValue(d.Server) is var (host, port)) (o.ServerHost, o.ServerPort) = (host, port);
        o.ScenarioFolder = result.GetValue(d.Scenarios);
        o.Demo = result.GetValue(d.Demo);
        o.LoadingPreview = result.GetValue(d.LoadingPreview);
        o.Gallery = result.GetValue(d.Gallery);
        o.GalleryWidgets = result.GetValue(d.GalleryWidgets);
        o.GalleryLists = result.GetValue(d.GalleryLists);
        o.TestWindowClick = result.GetValue(d.TestWindowClick);
        o.TestWindow = o.TestWindowClick || result.GetValue(d.TestWindow);
        o.ScrollViewDrag = result.GetValue(d.ScrollViewDrag);
        o.ScrollView = o.ScrollViewDrag || result.GetValue(d.ScrollView);
        o.ListViewDrag = result.GetValue(d.ListViewDrag);
        o.ListView = o.ListViewDrag || result.GetValue(d.ListView);
        o.ViewportProbe = result.GetValue(d.ViewportProbe);
        o.MotionDemo = result.GetValue(d.MotionDemo);
        o.Overlays = result.GetValue(d.Overlay);
        o.UntilMainScene = result.GetValue(d.UntilMainScene);
        o.BattleFrames = result.GetValue(d.BattleFrames);
        o.Battle = o.BattleFrames is not null || result.GetValue(d.Battle);
        o.FullDrawing = result.GetValue(d.FullDrawing);
        o.CityProbeFolder = result.GetValue(d.CityProbe);
        o.MapSampleKind = result.GetValue(d.MapSample);
        o.WalkEditorFile = result.GetValue(d.WalkEditor);
        o.PreviewWindow = result.GetValue(d.PreviewWindow);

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
            .Select(t => (At: Array.IndexOf(args, t), Message: $"unknown option '{t}'; {Usage}"));
        var refused = result.Errors.Select(e => (At: e.SymbolResult switch
        {
            OptionResult given => At(args, given.Option),
            ArgumentResult { Parent: OptionResult given } => At(args, given.Option),
            _ => args.Length,
        }, e.Message));
        var first = unknown.Concat(refused).OrderBy(p => p.At).FirstOrDefault();
        return first.Message;
    }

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

        public readonly Option<int?> Frames, BattleFrames;
        public readonly Option<string?> Data, Screenshot, AudioWav, FrameStats, Input, Backend, Scenarios, MotionDemo, CityProbe, MapSample, WalkEditor, PreviewWindow;
        public readonly Option<(int Width, int Height)?> Size;
        public readonly Option<(string Host, int Port)?> Server;
        public readonly Option<float?> UntilMainScene;
        public readonly Option<List<string>?> Overlay;
        public readonly Option<bool> Help, FixedStep, Demo, LoadingPreview, Gallery, GalleryWidgets, GalleryLists, TestWindow, TestWindowClick,
            ScrollView, ScrollViewDrag, ListView, ListViewDrag, ViewportProbe, Battle, FullDrawing;

        public Definition()
        {
            Group("Play");
            Frames = Valued<int?>("--frames", "N", "run N frames, then quit (default: until the window is closed)", PositiveWhole("--frames"));
            Data = Valued<string?>("--data", "DIR", "keep the player's data (settings, downloads, logs) in DIR", Given("--data needs a folder."));
            Size = Valued<(int, int)?>("--size", "WIDTHxHEIGHT", $"the window size, {MinSide} to {MaxSide} per side (default 540x960)",
                v => TryParseSize(v, out int w, out int h) ? ((w, h), null) : (null, $"--size needs WIDTHxHEIGHT, each side {MinSide} to {MaxSide}, for example 540x960."));
            Screenshot = Valued<string?>("--screenshot", "FILE.png", "save the last frame drawn (a save that fails is exit 1)", Given("--screenshot needs a file name."));
            AudioWav = Valued<string?>("--audio-wav", "FILE.wav", "write everything the game mixed to a WAV file at the end", Given("--audio-wav needs a file name."));
            FixedStep = Flag("--fixed-step", "every frame is 1/30 s of game time, whatever the wall clock");
            Input = Valued<string?>("--input", "FILE", "replay the frame-stamped input events of FILE in the window", v =>
                string.IsNullOrEmpty(v) ? (null, "--input needs a file.") : File.Exists(v) ? (v, null) : (null, $"--input: no file '{v}'."));
            Backend = Valued<string?>("--backend", "dev|test|num|ask", "press that back-end on the start menu's first frame; ask waits for a person", v =>
                v is "dev" or "test" or "num" or "ask" ? (v, null) : (null, "--backend needs dev, test, num or ask."));
            Help = Flag("--help", "print this help and exit", "-h");

            Group("Server");
            Server = Valued<(string, int)?>("--server", "HOST:PORT", "use an external game server instead of the one in process",
                v => TryParseEndPoint(v, out var host, out int port) ? ((host, port), null) : (null, "--server needs HOST:PORT, for example 127.0.0.1:9000."));
            Scenarios = Valued<string?>("--scenarios", "DIR", "the scenario folder of the server in process", v =>
                string.IsNullOrEmpty(v) ? (null, "--scenarios needs a folder.") : Directory.Exists(v) ? (v, null) : (null, $"--scenarios: no folder '{v}'."));

            Group("Developer views");
            Demo = Flag("--demo", "the engine demo scene alone");
            LoadingPreview = Flag("--loading-preview", "the loading window alone at 0.40 of 1.00 MB");
            Gallery = Flag("--gallery", "the widget gallery's first page: labels, frames, a list, toggles, a slider, an input field; clickable");
            GalleryWidgets = Flag("--gallery-widgets", "the gallery's second page: progress bars, a percent row, a grey block");
            GalleryLists = Flag("--gallery-lists", "the gallery's third page: a grid, a marquee, a select row, rewards, an icon; clickable");
            TestWindow = Flag("--test-window", "a test window opened through the message bus");
            TestWindowClick = Flag("--test-window-click", "the test window, and a scripted click on its close button");
            ScrollView = Flag("--scroll-view", "a window with a scroll view of 30 rows");
            ScrollViewDrag = Flag("--scroll-view-drag", "the scroll view, dragged by scripted input");
            ListView = Flag("--list-view", "a list view of 1,000 entries coloured by index");
            ListViewDrag = Flag("--list-view-drag", "the list view, dragged, logging how many rows exist");
            ViewportProbe = Flag("--viewport-probe", "a camera drawing only the middle of the window");
            MotionDemo = Valued<string?>("--motion-demo", string.Join('|', Game.MotionDemo.Kinds), "a screen fade, a window popping up, a bloomed node or particles", v =>
                v is not null && Game.MotionDemo.Kinds.Contains(v) ? (v, null) : (null, "--motion-demo needs one of: " + string.Join(", ", Game.MotionDemo.Kinds) + "."));
            Overlay = Valued<List<string>?>("--overlay", string.Join(',', OverlayOption.Names), "developer overlays on the road (none in a release build)", v =>
                OverlayOption.Parse(v, out var error) is { } list ? (list, null) : (null, error));

            Group("Probes");
            UntilMainScene = Valued<float?>("--until-main-scene", "SECONDS", "quit once the road reached the main scene (exit 0), or after SECONDS (exit 4)", v =>
                float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) && secs > 0 && !float.IsInfinity(secs)
                    ? (secs, null) : (null, "--until-main-scene needs a positive number of seconds."));
            Battle = Flag("--battle", "after the road, the built-in sample battle at 1/30 s a frame");
            BattleFrames = Valued<int?>("--battle-frames", "N", "--battle, quitting N frames after the battle starts", PositiveWhole("--battle-frames"));
            FullDrawing = Flag("--full-drawing", "every mesh part in full and in a call of its own: a reference picture for the window's shortcuts");
            FrameStats = Valued<string?>("--frame-stats", "FILE", "write each frame's update and draw time and main-thread allocation, then p50, p95, p99 and max, to FILE at the end",
                Given("--frame-stats needs a file name."));
            CityProbe = Valued<string?>("--city-probe", "DIR", "screenshots of the main city and a tap on a walker, saved in DIR", v =>
                !string.IsNullOrEmpty(v) && Directory.Exists(v) ? (v, null) : (null, "--city-probe needs an existing folder."));
            MapSample = Valued<string?>("--map-sample", "chapter|world", "the served sample script of that map after the road, then quit", v =>
                v is "chapter" or "world" ? (v, null) : (null, "--map-sample needs a map: chapter or world."));

            Group("Editors");
            WalkEditor = Valued<string?>("--walk-editor", "FILE", "the walk-graph editor over the sample main city, saving FILE", v =>
                string.IsNullOrEmpty(v) ? (null, "--walk-editor needs the graph file.") : Directory.Exists(v) ? (null, $"--walk-editor '{v}' is a folder.") : (v, null));
            PreviewWindow = Valued<string?>("--preview-window", "NAME", "the window template NAME_uiwindow alone with its editor items", v =>
                !string.IsNullOrEmpty(v) && v.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? (v, null) : (null, "--preview-window needs a window name, for example Error."));
        }

        private void Group(string title) => Groups.Add((title, new List<Option>()));

        private void Add(Option option)
        {
            Root.Options.Add(option);
            Groups[^1].Options.Add(option);
        }

        private Option<bool> Flag(string name, string text, params string[] aliases)
        {
            // No value: "--gallery false" is an unknown argument, not a switch turned off.
            var option = new Option<bool>(name, aliases) { Arity = ArgumentArity.Zero, Description = text };
            Add(option);
            return option;
        }

        /// <summary>
        /// An option with one value, read by <paramref name="read"/>, which answers the value or the line
        /// that refuses it. A missing value is read as null so the refusal names the option's own need;
        /// given twice, the last one counts.
        /// </summary>
        private Option<T> Valued<T>(string name, string value, string text, Func<string?, (T Value, string? Error)> read)
        {
            var option = new Option<T>(name)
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
            };
            Add(option);
            return option;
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
        if (ScreenshotPath is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Refuse($"--screenshot '{shot}': the file name must end in .png.");
            var full = Path.GetFullPath(shot);
            if (Directory.Exists(full)) return Refuse($"--screenshot '{shot}' is a folder.");
            var folder = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(folder)) return Refuse($"--screenshot '{shot}': the folder '{folder}' does not exist.");
            if (!TakesFiles(folder)) return Refuse($"--screenshot '{shot}': the folder '{folder}' cannot be written.");
        }
        if (AudioWavPath is { } wav)
        {
            if (!wav.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return Refuse($"--audio-wav '{wav}': the file name must end in .wav.");
            var full = Path.GetFullPath(wav);
            if (Directory.Exists(full)) return Refuse($"--audio-wav '{wav}' is a folder.");
            var folder = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(folder)) return Refuse($"--audio-wav '{wav}': the folder '{folder}' does not exist.");
            if (!TakesFiles(folder)) return Refuse($"--audio-wav '{wav}': the folder '{folder}' cannot be written.");
        }
        if (FrameStatsPath is { } stats)
        {
            var full = Path.GetFullPath(stats);
            if (Directory.Exists(full)) return Refuse($"--frame-stats '{stats}' is a folder.");
            var folder = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(folder)) return Refuse($"--frame-stats '{stats}': the folder '{folder}' does not exist.");
            if (!TakesFiles(folder)) return Refuse($"--frame-stats '{stats}': the folder '{folder}' cannot be written.");
        }
        if (WalkEditorFile is { } graph)
        {
            // The editor saves here: a folder that is missing would lose the work at the first save.
            var folder = Path.GetDirectoryName(Path.GetFullPath(graph))!;
            if (!Directory.Exists(folder)) return Refuse($"--walk-editor '{graph}': the folder '{folder}' does not exist.");
            if (!TakesFiles(folder)) return Refuse($"--walk-editor '{graph}': the folder '{folder}' cannot be written.");
        }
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
