using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The debug window in the window: F12 opens it, its log tab shows the debug log in its scroll view.</summary>
public class DebugWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-debugwin-" + Guid.NewGuid().ToString("N"));

    public DebugWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // 540 by 960: one design unit is 960/1334 pixels from the centre (270, 480).
    private const float Unit = 960f / 1334f;
    private static int X(float units) => (int)MathF.Round(270 + units * Unit);
    private static int Y(float unitsAbove) => (int)MathF.Round(480 - unitsAbove * Unit);

    private static bool Light(Color c) => c.R > 0.6f && c.G > 0.6f && c.B > 0.6f;

    private static int RowsWithLight(Texture2D image, int x0, int x1, int y0, int y1)
    {
        int rows = 0;
        for (int y = y0; y < y1; y++)
        {
            bool any = false;
            for (int x = x0; x < x1 && !any; x++) any = Light(image.GetPixel(x, y));
            if (any) rows++;
        }
        return rows;
    }

    [Fact]
    public void The_log_tab_draws_the_start_roads_entries_inside_its_scroll_view_only()
    {
        // The log tab's button is 120 units right of the centre, 410 above it; the scroll view's
        // box is 660 by 800 units, its middle 120 units below the centre.
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, $"60 key F12\n80 click {X(120)} {Y(410)}\n");
        string shot = Path.Combine(_dir, "log.png");

        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--input", input, "--frames", "150", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("window_open:Debug", output);
        var image = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
        int left = X(-330), right = X(330), top = Y(-120 + 400), bottom = Y(-120 - 400);
        int lit = RowsWithLight(image, left + 4, right - 4, top + 2, bottom - 2);
        Assert.True(lit > (bottom - top) / 4, $"log text on {lit} of {bottom - top} rows of the scroll view");
        // The view's camera cuts the text at its top edge: nothing between the filter row and the view.
        Assert.Equal(0, RowsWithLight(image, left + 4, X(-100), top - 9, top - 1));
    }
}
