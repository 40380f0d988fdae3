/*
 * Runs the program's widget gallery for ten frames on a display, has it write a PNG, and compares
 * single pixels with the colours the bars and sprites should have there. Each test gets its own
 * temporary directory, which holds the screenshot and the program's data and goes in Dispose. A
 * directory that cannot be deleted does not fail the test.
 */
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

public class WidgetPeripheryScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-periphery-" + Guid.NewGuid().ToString("N"));

    public WidgetPeripheryScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Scales the 0..255 bytes to the image's 0..1 floats. A tolerance of 0.08 is about 20 byte
    /// steps, so 250 accepts red from about 230 up.
    /// </summary>
    private static bool Near(Color c, int r, int g, int b) =>
        MathF.Abs(c.R - r / 255f) < 0.08f && MathF.Abs(c.G - g / 255f) < 0.08f && MathF.Abs(c.B - b / 255f) < 0.08f;

    [Fact]
    public void The_second_gallery_page_shows_the_bars_the_percent_row_and_the_grey_block()
    {
        string shot = Path.Combine(_dir, "widgets.png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--gallery-widgets", "--frames", "10", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));
        // Checked before the PNG is read, so a failed start shows the program's output instead of
        // a missing file.
        Assert.True(exit == 0, $"exit {exit}: {output}");
        var img = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
        // 540 by 960 shows 750 by 1334 units at 0.72: the bars span x 90..450.
        var cases = new (int x, int y, int r, int g, int b, string what)[]
        {
            (150, 192, 250, 170, 40, "step bar filled"),
            (400, 192, 60, 60, 80, "step bar empty past its middle"),
            (150, 314, 40, 200, 90, "current amount"),
            (235, 314, 120, 220, 255, "gain band"),
            (400, 314, 60, 60, 80, "beyond the gain"),
            (290, 437, 150, 90, 220, "segment 0 up to 300 units"),
            (322, 437, 90, 150, 220, "segment 1 from 300 units"),
            (200, 413, 255, 230, 80, "segment 0's highlight"),
            (95, 600, 0, 0, 0, "grey block's sprite"),
            (310, 600, 200, 40, 40, "normal block's sprite"),
        };
        foreach (var (x, y, r, g, b, what) in cases)
            Assert.True(Near(img.GetPixel(x, y), r, g, b), $"{what} at ({x}, {y}): {img.GetPixel(x, y)}");
    }
}
