/*
 * Runs the list view demo with a scripted drag and checks the result in two ways. Screenshot
 * pixels are matched back to entry numbers through the demo's colour scheme, which shows which
 * rows are visible and that they stay inside the view. The instance counts printed by the demo
 * show that only a small part of the thousand entries exists at a time.
 */
using System.Text.RegularExpressions;
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

public class ListViewScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-listview-" + Guid.NewGuid().ToString("N"));

    public ListViewScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The demo's entries: red and blue name the index, green the template (every third entry short).
    private static (float R, float G, float B) RowColour(int i) => (i % 8 / 7f, i % 3 == 2 ? 0.3f : 0.8f, i / 8 / 124f);

    /// <summary>
    /// Tries the thousand entries and keeps the closest colour. Red gives the index modulo 8 and
    /// blue the index divided by 8, so no two entries share a colour: entry 175 is (1, 0.8,
    /// 21/124).
    /// </summary>
    private static (int Row, float Distance) NearestRow(Color c) =>
        Enumerable.Range(0, 1000)
            .Select(i => (i, d: MathF.Abs(RowColour(i).R - c.R) + MathF.Abs(RowColour(i).G - c.G) + MathF.Abs(RowColour(i).B - c.B)))
            .MinBy(x => x.d);

    private static bool Grey(Color c) => MathF.Abs(c.R - 0.15f) < 0.05f && MathF.Abs(c.G - 0.15f) < 0.05f && MathF.Abs(c.B - 0.15f) < 0.05f;

    [Fact]
    public void A_dragged_list_of_a_thousand_entries_shows_later_rows_inside_its_view_with_few_instances()
    {
        string shot = Path.Combine(_dir, "list.png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--list-view-drag", "--frames", "70", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        var image = Texture2D.FromEncoded("shot", File.ReadAllBytes(shot));

        // 540 by 960: the view from (36, 158) to (504, 802); rows 600 units wide from its left edge.
        var rows = new[] { 175, 400, 780 }.Select(y => NearestRow(image.GetPixel(200, y))).ToArray();
        Assert.All(rows, r => Assert.True(r.Distance < 0.1f, $"row {r.Row} off by {r.Distance}"));
        // Entry 0 heads an unscrolled list, so a higher number here shows that the drag took
        // effect.
        Assert.True(rows[0].Row > 0, $"row {rows[0].Row} at the view's top after the drag");
        Assert.True(rows[0].Row < rows[1].Row && rows[1].Row < rows[2].Row, string.Join(",", rows.Select(r => r.Row)));
        foreach (var (x, y) in new[] { (200, 130), (200, 840), (20, 400) })
            Assert.True(Grey(image.GetPixel(x, y)), $"outside the view at ({x}, {y}): {image.GetPixel(x, y)}");

        // Instances: what the view (644 units) and 600 units around it hold of 60-unit rows, at most.
        var counts = Regex.Matches(output, @"\[ListViewDemo\] (?:frame \d+|filled \d+ entries), instances (\d+)")
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Without a match the range check below would pass on an empty list.
        Assert.NotEmpty(counts);
        // Integer division gives 1244 / 60 = 20, so the limit is 22 instances.
        Assert.All(counts, n => Assert.InRange(n, 1, (644 + 600) / 60 + 2));
    }
}
