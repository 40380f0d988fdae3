/*
 * Opens the program's test window in one run and closes it by a click in a second, then compares
 * the same spot in both screenshots. Run starts the program with the given option, requires exit
 * code 0 and returns the decoded picture from the test's own temporary folder.
 */
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

public class TestWindowScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-testwindow-" + Guid.NewGuid().ToString("N"));

    public TestWindowScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private Texture2D Run(string option, int frames)
    {
        string shot = Path.Combine(_dir, option.Trim('-') + ".png");
        var (exit, output) = ProgramRunner.RunWithDisplay(option, "--frames", frames.ToString(), "--screenshot", shot, "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        return Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
    }

    [Fact]
    public void The_bus_opens_the_window_on_its_own_camera_and_a_click_on_its_button_closes_it()
    {
        // 540 by 960: the frame (600 by 400 units) is centred, the button 100 units below the centre.
        var open = Run("--test-window", 20);
        var frame = open.GetPixel(270, 380);               // above the button, inside the frame (top-left rows)
        // At 960/1334 pixels a unit, 100 units are 72 pixels, so the button's centre is at 480 +
        // 72 = 552.
        var button = open.GetPixel(270, 552);              // the button's centre, 72 px below the middle
        Assert.True(frame.B > 0.8f && frame.R < 0.3f, $"frame {frame}");
        Assert.True(button.R > 0.8f && button.B < 0.3f, $"button {button}");

        var closed = Run("--test-window-click", 30);
        var where = closed.GetPixel(270, 380);
        // An open window has blue above 0.8 here, so less than 0.6 means its frame is gone,
        // whatever is drawn behind it.
        Assert.True(where.B < 0.6f, $"the window still shows: {where}");
    }
}
