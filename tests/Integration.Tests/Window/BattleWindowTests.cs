using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The sample battle of "--battle" in the window at the fixed frame time (under Xvfb when there is no
/// display): the field and its units at two moments. Its end, the result logged once and shown, is
/// checked without a window (Client.Tests: BattleSampleRoadTests), since the whole battle takes
/// thousands of drawn frames; the program's own result is <see cref="BattleResultWindowTests"/>.
/// </summary>
[LongRun(15)]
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
        // Counted from the battle's start, so the picture shows the same moment however long the
        // start road took on this machine; --frames only bounds a run whose battle never starts (far
        // above the battle's own frames, since unpaced frames go by quickly while a busy machine
        // slows the road).
        var (exit, output) = ProgramRunner.RunLongWithDisplay(TimeSpan.FromMinutes(5), "--battle-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--unpaced", "--frames", "20000", "--screenshot", shot, "--data", Path.Combine(_dir, name));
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
    private static bool BarYellow(Color c) => c.R > 0.75f && c.G > 0.7f && c.B < 0.3f;
    private static bool Fire(Color c) => c.R > 0.85f && c.G > 0.35f && c.G < 0.7f && c.B < 0.25f;
    private static bool Troop(Color c) => c.B > c.R + 0.25f && c.B > c.G + 0.15f;

    [Fact]
    public void Mid_battle_the_field_its_towers_troops_bars_and_a_strike_show()
    {
        // During the cannon strike the sample releases on the tower that guards the drop area.
        var (mid, midLog) = Run(340, "mid");
        Assert.Contains("[BattleSample] started", midLog);
        Assert.Equal(0, Results(midLog));
        var field = mid.GetPixel(270, 40);
        Assert.True(field.G > field.R && field.G > field.B, $"field: {field}");
        // The towers of level 10101 at the corners of the base, the view centred over it and its drop area.
        // Red around each centre; the strike's particles and smoke cover up to about half of the struck one.
        foreach (var (x, y) in new[] { (93, 183), (446, 183), (93, 536), (446, 536) })
        {
            int red = 0;
            for (int dy = -10; dy <= 10; dy++)
                for (int dx = -10; dx <= 10; dx++)
                {
                    var c = mid.GetPixel(x + dx, y + dy);
                    if (c.R > c.G + 0.2f && c.R > c.B + 0.2f) red++;
                }
            Assert.True(red > 441 / 4, $"tower at {x},{y}: {red} of 441 pixels red");
        }
        // The struck tower, low after the strike and the troops' fire, shows its yellow bar just above it.
        int bar = 0;
        for (int y = 536 - 32; y <= 536 - 12; y++)
            for (int x = 446 - 25; x <= 446 + 25; x++)
                if (BarYellow(mid.GetPixel(x, y))) bar++;
        Assert.True(bar > 40, $"bar over the struck tower: {bar} pixels");
        // Several troops' green bars (by then most of the hit troops' bars have turned yellow).
        Assert.True(Count(mid, BarGreen) > 250, $"green health bars: {Count(mid, BarGreen)} pixels");
        Assert.True(Count(mid, Fire) > 500, "the strike's fire particles");
        Assert.True(Count(mid, Troop) > 500, "the dropped troops below the base");
        Assert.True(Count(mid, FadingFire) > 1000, "the strike's fire fading out over the grass");
        // The picture is what the window shows: the half-clear fire is laid over the grass, not left see-through.
        Assert.Equal(0, Count(mid, c => c.A < 1f));

    }

    // Marks that only one kind of model carries, under the battle's light.
    private static bool PlaneShadow(Color c) => c.G > c.R + 0.05f && c.R > c.B + 0.02f && c.G > 0.2f && c.G < 0.34f;
    private static bool Launcher(Color c) => MathF.Abs(c.R - c.G) < 0.05f && c.R > 0.3f && c.R < 0.5f && c.B < 0.2f;
    private static bool LightBlue(Color c) => c.B > 0.85f && c.G > 0.55f && c.G < 0.75f && c.R > 0.45f && c.R < 0.65f;
    // Fire laid half-clear over the grass: a particle part way through its fade.
    private static bool FadingFire(Color c) => c.R > 0.55f && c.R < 0.8f && c.G > 0.4f && c.G < 0.6f && c.B < 0.27f && c.R > c.G + 0.1f;

    [Fact]
    public void Early_in_the_battle_each_kind_of_unit_shows_its_own_marks()
    {
        // By then the sample has dropped soldiers, rocket troops, tanks and a plane, all still up.
        var (early, _) = Run(340, "kinds");
        Assert.True(Count(early, PlaneShadow) > 300, "the plane's shadow on the grass");
        Assert.True(Count(early, Launcher) > 200, "the rocket troops' launchers");
        Assert.True(Count(early, LightBlue) > 300, "the tanks' front plates and the plane's wings");
        Assert.True(Count(early, Troop) > 500, "the troops in their side's blue");
    }
}
