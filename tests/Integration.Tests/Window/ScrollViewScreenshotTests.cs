/*
 * Starts the program on its scroll-view page, once at rest and once with a drag, and judges the
 * drawing from single pixels of the two screenshots. Run launches the program, insists on exit
 * code 0 and decodes the picture. NearestRow turns a pixel back into a row number, so the test can
 * tell that the list moved without reading the program's log. The constructor and Dispose give
 * each test its own temporary folder.
 */
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

public class ScrollViewScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-scrollview-" + Guid.NewGuid().ToString("N"));

    public ScrollViewScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The option names the picture, "--scroll-view-drag" giving scroll-view-drag.png, so two runs
    /// in one test keep separate shots while sharing one data folder.
    /// </summary>
    private Texture2D Run(string option, int frames)
    {
        string shot = Path.Combine(_dir, option.Trim('-') + ".png");
        var (exit, output) = ProgramRunner.RunWithDisplay(option, "--frames", frames.ToString(), "--screenshot", shot, "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        return Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));
    }

    // The demo's rows: red grows with the row number, green alternates.
    private static (float R, float G, float B) RowColour(int i) => (i / 29f, i % 2 == 0 ? 0.8f : 0.3f, 0.6f);

    /// <summary>The row whose colour is nearest to the pixel, and how near it is.</summary>
    private static (int Row, float Distance) NearestRow(Color c) =>
        Enumerable.Range(0, 30)
            .Select(i => (i, d: MathF.Abs(RowColour(i).R - c.R) + MathF.Abs(RowColour(i).G - c.G) + MathF.Abs(RowColour(i).B - c.B)))
            .MinBy(x => x.d);

    /// <summary>
    /// No row can pass for this background, because a row's blue is 0.6.
    /// </summary>
    private static bool Grey(Color c) => MathF.Abs(c.R - 0.15f) < 0.05f && MathF.Abs(c.G - 0.15f) < 0.05f && MathF.Abs(c.B - 0.15f) < 0.05f;

    [Fact]
    public void The_page_frames_its_scroll_view_whose_rows_show_only_inside_the_view_and_move_with_a_drag()
    {
        // 540 by 960: head 0-86, foot 874-960, the view from (36, 158) to (504, 802), rows 54-486 wide.
        var still = Run("--scroll-view", 30);
        var head = still.GetPixel(270, 40);
        var foot = still.GetPixel(270, 920);
        Assert.True(head.R > 0.8f && head.G < 0.3f && head.B < 0.3f, $"head {head}");
        Assert.True(foot.B > 0.8f && foot.R < 0.3f, $"foot {foot}");
        Assert.True(Grey(still.GetPixel(270, 120)), $"above the view {still.GetPixel(270, 120)}");
        Assert.True(Grey(still.GetPixel(270, 840)), $"below the view {still.GetPixel(270, 840)}");
        Assert.True(Grey(still.GetPixel(20, 400)), $"left of the view {still.GetPixel(20, 400)}");
        // Neighbouring rows differ by about 0.53 in summed channels (0.5 of it green), but rows
        // two apart by only 2/29, about 0.07. The nearest match therefore picks the row, and the
        // 0.1 limit only proves that the pixel shows a row at all.
        var top = NearestRow(still.GetPixel(270, 175));
        Assert.True(top.Row == 0 && top.Distance < 0.1f, $"row {top.Row} at the view's top, off by {top.Distance}");

        var dragged = Run("--scroll-view-drag", 45);
        var later = NearestRow(dragged.GetPixel(270, 175));
        // Any row but the first will do: the drag must move the list, by no fixed distance.
        Assert.True(later.Row > 0 && later.Distance < 0.1f, $"row {later.Row} after the drag, off by {later.Distance}");
        Assert.Equal(head, dragged.GetPixel(270, 40));
        Assert.Equal(foot, dragged.GetPixel(270, 920));
        Assert.True(Grey(dragged.GetPixel(270, 840)), $"below the view after the drag {dragged.GetPixel(270, 840)}");
    }
}
