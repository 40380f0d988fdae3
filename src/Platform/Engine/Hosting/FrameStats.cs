using System.Globalization;

namespace Rampart.Engine;

/// <summary>
/// The window host's per-frame figures: update time (the frame up to rendering), draw time
/// (rendering, the GUI pass and presenting, without the wait for the frame rate) and the bytes
/// the main thread allocated in the frame. Frames fall into named sections (the program marks
/// where the start road ends or a battle begins); the report lists every frame, then each
/// section's mean, p50, p95, p99 and max.
/// </summary>
public sealed class FrameStats
{
    public readonly record struct Frame(int Number, int Section, double UpdateMs, double DrawMs, long Bytes)
    {
        public double TotalMs => UpdateMs + DrawMs;
    }

    private Frame[] _frames = new Frame[4096];
    private readonly List<string> _sections = new() { "start" };

    public int Count { get; private set; }

    public ReadOnlySpan<Frame> Frames => _frames.AsSpan(0, Count);

    /// <summary>The frames from the next one on belong to <paramref name="name"/>.</summary>
    public void BeginSection(string name) => _sections.Add(name);

    /// <summary>
    /// Adds one frame. The host calls it between its measurements, so growing the list is
    /// counted in no frame.
    /// </summary>
    public void Add(double updateMs, double drawMs, long bytes)
    {
        if (Count == _frames.Length) Array.Resize(ref _frames, _frames.Length * 2);
        _frames[Count] = new Frame(Count + 1, _sections.Count - 1, updateMs, drawMs, bytes);
        Count++;
    }

    /// <summary>The spread of one figure: mean, then the nearest-rank percentiles and the largest.</summary>
    public readonly record struct Spread(double Mean, double P50, double P95, double P99, double Max);

    public static Spread SpreadOf(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return default;
        var sorted = values.Order().ToArray();
        double At(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        return new Spread(sorted.Average(), At(0.50), At(0.95), At(0.99), sorted[^1]);
    }

    /// <summary>Each section that holds frames, in order, with the spread of its four figures.</summary>
    public IEnumerable<(string Section, int Frames, Spread Update, Spread Draw, Spread Total, Spread Bytes)> Summary()
    {
        var frames = Frames.ToArray();
        for (int s = 0; s < _sections.Count; s++)
        {
            var of = frames.Where(f => f.Section == s).ToList();
            if (of.Count == 0) continue;
            yield return (_sections[s], of.Count, SpreadOf(of.Select(f => f.UpdateMs).ToList()), SpreadOf(of.Select(f => f.DrawMs).ToList()),
                SpreadOf(of.Select(f => f.TotalMs).ToList()), SpreadOf(of.Select(f => (double)f.Bytes).ToList()));
        }
    }

    /// <summary>The report: tab-separated, one line a frame, then a blank line and the sections' spreads.</summary>
    public void Write(TextWriter to)
    {
        var c = CultureInfo.InvariantCulture;
        to.WriteLine("frame\tsection\tupdate_ms\tdraw_ms\ttotal_ms\talloc_bytes");
        foreach (var f in Frames)
            to.WriteLine(string.Format(c, "{0}\t{1}\t{2:0.000}\t{3:0.000}\t{4:0.000}\t{5}", f.Number, _sections[f.Section], f.UpdateMs, f.DrawMs, f.TotalMs, f.Bytes));
        to.WriteLine();
        to.WriteLine("section\tframes\tfigure\tmean\tp50\tp95\tp99\tmax");
        foreach (var (section, count, update, draw, total, bytes) in Summary())
        {
            foreach (var (figure, s) in new[] { ("update_ms", update), ("draw_ms", draw), ("total_ms", total), ("alloc_bytes", bytes) })
                to.WriteLine(string.Format(c, "{0}\t{1}\t{2}\t{3:0.###}\t{4:0.###}\t{5:0.###}\t{6:0.###}\t{7:0.###}", section, count, figure, s.Mean, s.P50, s.P95, s.P99, s.Max));
        }
    }

    /// <summary>Writes the report to <paramref name="path"/>; false (with a log line) when it cannot.</summary>
    public bool Save(string path)
    {
        try
        {
            using var file = new StreamWriter(path);
            Write(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Could not save the frame figures to {path}: {e.Message}");
            return false;
        }
    }
}
