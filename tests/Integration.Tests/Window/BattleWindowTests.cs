using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The sample battle of "--battle" in the window at the fixed frame time (under Xvfb when there is no display).</summary>
public class BattleWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-battle-" + Guid.NewGuid().ToString("N"));

    public BattleWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private (Texture2D image, string output) Run(int frames, string name)
    {
        string shot = Path.Combine(_dir, name + ".png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--battle", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data", Path.Combine(_dir, name));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return (Texture2D.FromEncoded(name, File.ReadAllBytes(shot)), output);
    }

    private static int Results(string output) => output.Split('\n').Count(l => l.StartsWith("[BattleSample] result {", StringComparison.Ordinal));

    // Pixels of one kind anywhere in the picture.
    private static int Count(Texture2D image, Func<Color, bool> kind)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (kind(image.GetPixel(x, y))) n++;
        return n;
    }

    private static bool BarGreen(Color c) => c.G > 0.7f && c.R < 0.4f && c.B < 0.35f;
    private static bool Fire(Color c) => c.R > 0.85f && c.G > 0.35f && c.G < 0.7f && c.B < 0.25f;
    private static bool Troop(Color c) => c.B > c.R + 0.25f && c.B > c.G + 0.15f;

    [Fact]
    public void Mid_battle_the_field_its_towers_troops_bars_and_a_strike_show_and_at_the_end_the_result_is_logged_once_and_shown()
    {
        // During the cannon strike the sample releases on the tower that guards the drop area.
        var (mid, midLog) = Run(400, "mid");
        Assert.Contains("[BattleSample] started", midLog);
        Assert.Equal(0, Results(midLog));
        var field = mid.GetPixel(270, 40);
        Assert.True(field.G > field.R && field.G > field.B, $"field: {field}");
        // The towers of level 10101 at the corners of the base, the view centred over it and its drop area.
        foreach (var (x, y) in new[] { (93, 183), (446, 183), (93, 536), (446, 536) })
        {
            var tower = mid.GetPixel(x, y);
            Assert.True(tower.R > tower.G + 0.2f && tower.R > tower.B + 0.2f, $"tower at {x},{y}: {tower}");
        }
        // The struck tower shows its green bar just above it.
        int bar = 0;
        for (int y = 536 - 32; y <= 536 - 12; y++)
            for (int x = 446 - 25; x <= 446 + 25; x++)
                if (BarGreen(mid.GetPixel(x, y))) bar++;
        Assert.True(bar > 40, $"bar over the struck tower: {bar} pixels");
        Assert.True(Count(mid, BarGreen) > 400, "green health bars");
        Assert.True(Count(mid, Fire) > 500, "the strike's fire particles");
        Assert.True(Count(mid, Troop) > 500, "the dropped troops below the base");

        var (end, endLog) = Run(2200, "end");
        Assert.Equal(1, Results(endLog));
        Assert.Contains("\"battle_key\":\"asample\"", endLog);
        var panel = end.GetPixel(270, 420);
        Assert.True(panel.B > panel.R && panel.B > panel.G && panel.R < 0.4f, $"result window: {panel}");
    }
}
