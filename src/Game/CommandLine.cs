using System.Globalization;

namespace Rampart.Game;

/// <summary>The program's command-line options.</summary>
public sealed class CommandLine
{
    public const string Usage = "usage: Rampart [--frames N] [--data DIR] [--screenshot FILE.png] [--audio-wav FILE.wav] [--size WIDTHxHEIGHT] [--gallery] [--test-window] [--test-window-click] [--scroll-view] [--scroll-view-drag] [--motion-demo fade|popup|bloom|particles] [--fixed-step] [--list-view] [--list-view-drag] [--viewport-probe] [--gallery-widgets]"
        + " [--server HOST:PORT] [--scenarios DIR] [--until-main-scene SECONDS] [--input FILE] [--demo] [--loading-preview]"
        + " [--backend dev|test|num|ask] [--overlay calls,assets,profiler,drawcalls] [--walk-editor FILE] [--preview-window NAME] [--battle]";

    /// <summary>Frames to run before exiting; null runs until quit.</summary>
    public int? Frames { get; private set; }

    /// <summary>Overrides the persistent data folder.</summary>
    public string? DataPath { get; private set; }

    /// <summary>Where the last frame is saved as PNG.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Where everything mixed is written as a WAV file when the program ends.</summary>
    public string? AudioWavPath { get; private set; }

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

    /// <summary>After the start road, the built-in sample battle runs in the window at a fixed frame time.</summary>
    public bool Battle { get; private set; }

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
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return o.Fail("--frames needs a positive whole number.");
                    o.Frames = n;
                    break;
                case "--data":
                    o.DataPath = Next();
                    if (string.IsNullOrEmpty(o.DataPath)) return o.Fail("--data needs a folder.");
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrEmpty(o.ScreenshotPath)) return o.Fail("--screenshot needs a file name.");
                    break;
                case "--audio-wav":
                    o.AudioWavPath = Next();
                    if (string.IsNullOrEmpty(o.AudioWavPath)) return o.Fail("--audio-wav needs a file name.");
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out int w, out int h)) return o.Fail($"--size needs WIDTHxHEIGHT, each side {MinSide} to {MaxSide}, for example 540x960.");
                    o.Width = w;
                    o.Height = h;
                    break;
                case "--gallery":
                    o.Gallery = true;
                    break;
                case "--test-window":
                    o.TestWindow = true;
                    break;
                case "--test-window-click":
                    o.TestWindow = o.TestWindowClick = true;
                    break;
                case "--server":
                    if (!TryParseEndPoint(Next(), out var host, out int port)) return o.Fail("--server needs HOST:PORT, for example 127.0.0.1:9000.");
                    (o.ServerHost, o.ServerPort) = (host, port);
                    break;
                case "--scenarios":
                    o.ScenarioFolder = Next();
                    if (string.IsNullOrEmpty(o.ScenarioFolder)) return o.Fail("--scenarios needs a folder.");
                    if (!Directory.Exists(o.ScenarioFolder)) return o.Fail($"--scenarios: no folder '{o.ScenarioFolder}'.");
                    break;
                case "--until-main-scene":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !(secs > 0) || float.IsInfinity(secs))
                        return o.Fail("--until-main-scene needs a positive number of seconds.");
                    o.UntilMainScene = secs;
                    break;
                case "--input":
                    o.InputFile = Next();
                    if (string.IsNullOrEmpty(o.InputFile)) return o.Fail("--input needs a file.");
                    if (!File.Exists(o.InputFile)) return o.Fail($"--input: no file '{o.InputFile}'.");
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--battle":
                    o.Battle = true;
                    break;
                case "--loading-preview":
                    o.LoadingPreview = true;
                    break;
                case "--scroll-view":
                    o.ScrollView = true;
                    break;
                case "--scroll-view-drag":
                    o.ScrollView = o.ScrollViewDrag = true;
                    break;
                case "--list-view":
                    o.ListView = true;
                    break;
                case "--list-view-drag":
                    o.ListView = o.ListViewDrag = true;
                    break;
                case "--viewport-probe":
                    o.ViewportProbe = true;
                    break;
                case "--gallery-widgets":
                    o.GalleryWidgets = true;
                    break;
                case "--motion-demo":
                    o.MotionDemo = Next();
                    if (o.MotionDemo is null || !Game.MotionDemo.Kinds.Contains(o.MotionDemo))
                        return o.Fail("--motion-demo needs one of: " + string.Join(", ", Game.MotionDemo.Kinds) + ".");
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--backend":
                    o.Backend = Next();
                    if (o.Backend is not ("dev" or "test" or "num" or "ask")) return o.Fail("--backend needs dev, test, num or ask.");
                    break;
                case "--walk-editor":
                    o.WalkEditorFile = Next();
                    if (string.IsNullOrEmpty(o.WalkEditorFile)) return o.Fail("--walk-editor needs the graph file.");
                    if (Directory.Exists(o.WalkEditorFile)) return o.Fail($"--walk-editor '{o.WalkEditorFile}' is a folder.");
                    break;
                case "--preview-window":
                    o.PreviewWindow = Next();
                    if (string.IsNullOrEmpty(o.PreviewWindow) || !o.PreviewWindow.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                        return o.Fail("--preview-window needs a window name, for example Error.");
                    break;
                case "--overlay":
                    o.Overlays = OverlayOption.Parse(Next(), out var overlayError);
                    if (o.Overlays is null) return o.Fail(overlayError!);
                    break;
                case "--city-probe":
                    o.CityProbeFolder = Next();
                    if (string.IsNullOrEmpty(o.CityProbeFolder) || !Directory.Exists(o.CityProbeFolder)) return o.Fail("--city-probe needs an existing folder.");
                    break;
                case "--map-sample":
                    o.MapSampleKind = Next();
                    if (o.MapSampleKind is not ("chapter" or "world")) return o.Fail("--map-sample needs a map: chapter or world.");
                    break;
                default:
                    return o.Fail($"unknown option '{a}'; {Usage}");
            }
        }
        if (o.Gallery && o.TestWindow) return o.Fail("--gallery and --test-window choose different scenes: give one of them.");
        return o;
    }

    /// <summary>
    /// Checks the paths against the file system before the window opens: the screenshot's folder
    /// must exist and take files, the data folder must be (or become, one level deep) a folder that
    /// takes files. Sets <see cref="Error"/> and answers false when one does not.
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
