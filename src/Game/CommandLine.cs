using System.Globalization;

namespace Rampart.Game;

/// <summary>The program's command-line options.</summary>
public sealed class CommandLine
{
    public const string Usage = "usage: Rampart [--frames N] [--data DIR] [--screenshot FILE.png] [--size WIDTHxHEIGHT] [--gallery] [--test-window] [--test-window-click] [--scroll-view] [--scroll-view-drag]";

    /// <summary>Frames to run before exiting; null runs until quit.</summary>
    public int? Frames { get; private set; }

    /// <summary>Overrides the persistent data folder.</summary>
    public string? DataPath { get; private set; }

    /// <summary>Where the last frame is saved as PNG.</summary>
    public string? ScreenshotPath { get; private set; }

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
                case "--size":
                    if (!TryParseSize(Next(), out int w, out int h)) return o.Fail("--size needs WIDTHxHEIGHT, for example 540x960.");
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
                    return o.Fail($"unknown option '{a}'.");
            }
        }
        return o;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    private CommandLine Fail(string message)
    {
        Error = message;
        return this;
    }
}
