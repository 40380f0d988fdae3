using System.Globalization;

namespace Rampart.Game;

/// <summary>The program's command-line options.</summary>
public sealed class CommandLine
{
    public const string Usage = "usage: Rampart [--frames N] [--data DIR] [--screenshot FILE.png] [--audio-wav FILE.wav] [--size WIDTHxHEIGHT] [--gallery] [--test-window] [--test-window-click] [--scroll-view] [--scroll-view-drag]";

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

    /// <summary>Opens the scroll view demo window; with the drag option a scripted drag scrolls it.</summary>
    public bool ScrollView { get; private set; }
    public bool ScrollViewDrag { get; private set; }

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
                case "--scroll-view":
                    o.ScrollView = true;
                    break;
                case "--scroll-view-drag":
                    o.ScrollView = o.ScrollViewDrag = true;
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

    private CommandLine Fail(string message)
    {
        Error = message;
        return this;
    }
}
