/*
 * Runs the client as far as the main city with a probe that taps a walker and saves two
 * screenshots into the test's folder. The output proves that the tap reached the walker and its
 * feedback played. The screenshots are then compared to show that people moved while the view and
 * the buildings stayed put.
 */
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The main city at the end of the start road, in the window against the development server in process.</summary>
[Collection(WallClock.Name)]
public class MainCityWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-city-" + Guid.NewGuid().ToString("N"));

    public MainCityWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Checks for the file first, so a probe that never saved its picture fails with a clear
    /// message.
    /// </summary>
    private Texture2D Shot(string file)
    {
        string path = Path.Combine(_dir, file);
        Assert.True(File.Exists(path), "no screenshot " + file);
        return Texture2D.FromEncoded(file, File.ReadAllBytes(path));
    }

    [Fact]
    public void Townspeople_walk_and_a_tapped_walker_plays_its_feedback()
    {
        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--city-probe", _dir, "--frames", "3000", "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[MainCity] the city is open", output);
        var tapped = System.Text.RegularExpressions.Regex.Match(output, @"\[CityProbe\] tapping (\S+)");
        Assert.True(tapped.Success, output);
        // The walker is known only at run time, so its name is taken from the probe's line and
        // used in the next two checks.
        string name = tapped.Groups[1].Value;
        Assert.Contains("[MainCity] MainCityPeople:action_click " + name, output);
        Assert.Contains($"[CityProbe] {name} plays Feedback", output);
        Assert.Contains("[MainCity] MainCity:action_anim_event {\"event_id\":\"flag_wave\",\"event_name\":\"cg_animation\"}", output);

        // Three seconds apart the buildings stand where they stood and the walkers have moved.
        var first = Shot("city_1.png");
        var second = Shot("city_2.png");
        int changed = 0;
        for (int y = 0; y < first.Height; y += 4)
            for (int x = 0; x < first.Width; x += 4)
            {
                Color a = first.GetPixel(x, y), b = second.GetPixel(x, y);
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.3f) changed++;
            }
        // Sampling each fourth pixel both ways leaves a sixteenth of the picture, and at most a
        // quarter of that may change: 8100 of 32400 samples at 540 by 960. More would mean that
        // the whole view moved, and fewer than 100 that nobody walked.
        Assert.InRange(changed, 100, first.Width * first.Height / 16 / 4);
        var roof = first.GetPixel(270, 15);
        Assert.True(roof.B > roof.G + 0.2f, $"tower roof: found {roof}");
        // Exact equality works because this point lies on a building, which must not move between
        // the pictures.
        Assert.Equal(roof, second.GetPixel(270, 15));
    }
}
