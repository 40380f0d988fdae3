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

    [Fact]
    public void Mid_battle_the_field_and_its_towers_show_and_at_the_end_the_result_is_logged_once_and_shown()
    {
        var (mid, midLog) = Run(900, "mid");
        Assert.Contains("[BattleSample] started", midLog);
        Assert.Equal(0, Results(midLog));
        var field = mid.GetPixel(270, 120);
        Assert.True(field.G > field.R && field.G > field.B, $"field: {field}");
        // The towers of level 10101 at the corners of the base, zoomed in as far as the scene allows.
        foreach (var (x, y) in new[] { (58, 338), (410, 338), (58, 690), (410, 690) })
        {
            var tower = mid.GetPixel(x, y);
            Assert.True(tower.R > tower.G + 0.2f && tower.R > tower.B + 0.2f, $"tower at {x},{y}: {tower}");
        }

        var (end, endLog) = Run(2200, "end");
        Assert.Equal(1, Results(endLog));
        Assert.Contains("\"battle_key\":\"asample\"", endLog);
        var panel = end.GetPixel(270, 420);
        Assert.True(panel.B > panel.R && panel.B > panel.G && panel.R < 0.4f, $"result window: {panel}");
    }
}
