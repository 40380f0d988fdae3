/*
 * Checks the per-frame timing report and the percentiles it shows. One test records frames into
 * named sections, writes the tab-separated report to a string and reads back its two tables: a row
 * for each frame, then four rows of spread for each section that has frames. The other passes
 * small arrays straight to SpreadOf, where the ranks can be worked out by hand.
 */
using System.Globalization;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Hosting;

public class FrameStatsTests
{
    private static double[] Column(string[] lines, int column) =>
        lines.Select(l => double.Parse(l.Split('\t')[column], CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void The_report_lists_every_frame_then_each_sections_spread()
    {
        var stats = new FrameStats();
        // 100 frames of the start: update 1..100 ms, draw twice that, 10 bytes a millisecond; then 3 of a battle.
        for (int i = 1; i <= 100; i++) stats.Add(i, 2 * i, 10 * i);
        stats.BeginSection("empty");
        // Frames belong to the section begun last, so beginning this one at once leaves "empty"
        // without any.
        stats.BeginSection("battle");
        foreach (var ms in new[] { 4.0, 2.0, 9.0 }) stats.Add(ms, 0.5, 0);
        // Enough frames to outgrow the first store.
        for (int i = 0; i < 5000; i++) stats.Add(1, 1, 1);

        var text = new StringWriter();
        stats.Write(text);
        var lines = text.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

        Assert.Equal("frame\tsection\tupdate_ms\tdraw_ms\ttotal_ms\talloc_bytes", lines[0]);
        var frames = lines.Skip(1).TakeWhile(l => l.Length > 0).ToArray();
        // 100 frames in "start" and 3 + 5000 in "battle" make 5103, and the numbering runs on
        // across sections.
        Assert.Equal(5103, frames.Length);
        Assert.Equal(Enumerable.Range(1, 5103).Select(i => (double)i), Column(frames, 0));
        Assert.Equal("101\tbattle\t4.000\t0.500\t4.500\t0", frames[100]);
        Assert.Equal("100\tstart\t100.000\t200.000\t300.000\t1000", frames[99]);

        var summary = lines.SkipWhile(l => !l.StartsWith("section\t", StringComparison.Ordinal)).Where(l => l.Length > 0).ToArray();
        Assert.Equal("section\tframes\tfigure\tmean\tp50\tp95\tp99\tmax", summary[0]);
        // Nearest rank: of 1..100 the 50th, 95th and 99th values; a section without frames is left out.
        Assert.Equal(new[]
        {
            "start\t100\tupdate_ms\t50.5\t50\t95\t99\t100",
            "start\t100\tdraw_ms\t101\t100\t190\t198\t200",
            "start\t100\ttotal_ms\t151.5\t150\t285\t297\t300",
            "start\t100\talloc_bytes\t505\t500\t950\t990\t1000",
        }, summary.Skip(1).Take(4));
        // Two sections with frames, four figures each. The largest update in "battle" is its 9 ms
        // frame.
        Assert.Equal(8, summary.Length - 1);
        Assert.StartsWith("battle\t5003\tupdate_ms\t", summary[5], StringComparison.Ordinal);
        Assert.EndsWith("\t9", summary[5], StringComparison.Ordinal);
    }

    /// <summary>
    /// The rank is the share of the count, rounded up. Of 20 sorted values p95 is the 19th, a 1,
    /// while p99 is at 19.8 and so takes the 20th, the 5. The inputs are not in order, so SpreadOf
    /// cannot rely on that.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7.0 }, 7, 7, 7, 7)]
    [InlineData(new[] { 3.0, 1, 2 }, 2, 3, 3, 3)]
    [InlineData(new[] { 5.0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 1, 1, 5, 5)]
    public void Percentiles_are_the_nearest_rank(double[] values, double p50, double p95, double p99, double max)
    {
        var s = FrameStats.SpreadOf(values);
        Assert.Equal((p50, p95, p99, max), (s.P50, s.P95, s.P99, s.Max));
        Assert.Equal(values.Average(), s.Mean, 9);
    }
}
