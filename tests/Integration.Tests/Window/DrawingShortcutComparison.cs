using System.Globalization;
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The window's drawing shortcuts (parts gathered into one call, unblended when opaque, small balls
/// from fewer triangles, a ground filling the view laid as a clear) against "--full-drawing", every
/// part in full in its own call: the sample battle at the same moment gives the same picture but
/// for a few edge pixels.
/// </summary>
public abstract class DrawingShortcutComparison : IDisposable
{
    // A channel may differ by this much (of 255): the gathered parts are placed on the CPU, whose
    // rounding differs from the GPU's in the last bits.
    private const int Tolerance = 8;
    // At most this share of the pixels may differ by more: the edges of the few balls drawn coarse.
    private const double MostChanged = 0.001;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-shortcuts-" + Guid.NewGuid().ToString("N"));

    protected DrawingShortcutComparison() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private Texture2D Shot(string name, int frame, params string[] extra)
    {
        string shot = Path.Combine(_dir, name + ".png");
        var (exit, output) = ProgramRunner.RunWithDisplay(new[] { "--battle-frames", frame.ToString(CultureInfo.InvariantCulture), "--frames", "4000", "--screenshot", shot, "--data", Path.Combine(_dir, name) }.Concat(extra).ToArray());
        Assert.True(exit == 0, $"exit {exit}: {output}");
        return Texture2D.FromEncoded(name, File.ReadAllBytes(shot));
    }

    /// <summary>The shortcuts' picture and the full one at a frame of the battle, compared pixel by pixel.</summary>
    protected void Compare(int frame)
    {
        // Both at the program's own 30 frames a second, side by side: the battle's sounds end after
        // their length of wall time, and which of them still play steers the draws of the random
        // source the particles take theirs from, so two runs give the same picture only at one pace.
        var shots = new[] { ("full", new[] { "--full-drawing" }), ("quick", Array.Empty<string>()) }
            .AsParallel().AsOrdered().WithDegreeOfParallelism(2).Select(r => Shot(r.Item1, frame, r.Item2)).ToList();
        var (full, quick) = (shots[0], shots[1]);
        Assert.Equal((full.Width, full.Height), (quick.Width, quick.Height));
        int changed = 0, field = 0;
        for (int y = 0; y < full.Height; y++)
            for (int x = 0; x < full.Width; x++)
            {
                Color a = full.GetPixel(x, y), b = quick.GetPixel(x, y);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) * 255 > Tolerance) changed++;
                // The ground's green: the field was drawn at all.
                if (a.G > a.R + 0.05f && a.G > a.B + 0.15f) field++;
            }
        Assert.True(field > full.Width * full.Height / 2, "the reference shows no battle field");
        double share = (double)changed / (full.Width * full.Height);
        Assert.True(share <= MostChanged, string.Create(CultureInfo.InvariantCulture, $"{changed} pixels ({share:P3}) differ by more than {Tolerance}"));
    }
}
