using System.Globalization;
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The game as a player reaches it: the start road to the main city, then only mouse clicks (the
/// program's input replay) on the city's menu, the battle screen, the result box and the maps. The
/// window is 540x960; the menu's buttons sit along the bottom, the battle's troops and skill below
/// the field and its time, points and retreat above it.
/// </summary>
public abstract class PlayedGameWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-play-" + Guid.NewGuid().ToString("N"));

    protected PlayedGameWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The city's menu.
    protected const string Attack = "97 905", ChapterMap = "270 905", WorldMap = "443 905";
    // The battle screen, the result box's OK and a map's Back.
    protected const string StartAttack = "270 760", Soldiers = "54 869", Tanks = "162 869", Planes = "270 869", Cannon = "378 869", Rally = "486 869";
    protected const string ResultOk = "270 581", MapBack = "76 55", Retreat = "473 39";
    // On the field: the lower-left tower, spots of the drop area below the base, open ground beside
    // the lower towers and beside the base (outside every drop area).
    protected const string Tower = "93 592", DropArea = "270 756", DropArea2 = "200 706", DropArea3 = "330 736", DropArea4 = "270 696";
    protected const string GroundByTower = "93 656", GroundByOtherTower = "446 656", OutsideAreas = "500 476";
    // The road reaches the city within about 250 frames; the first click waits well past that, and
    // a second click on the same spot, should the first come too early, lands on the battle
    // screen's bottom bar, which ignores it while scouting.
    protected const int FirstClick = 400;

    protected (Texture2D Shot, string Output) Play(string name, int frames, params (int Frame, string At)[] clicks)
    {
        string input = Path.Combine(_dir, name + ".txt");
        File.WriteAllLines(input, clicks.Select(c => c.Frame.ToString(CultureInfo.InvariantCulture) + " click " + c.At));
        string shot = Path.Combine(_dir, name + ".png");
        // Unpaced: every frame stands for 1/30 s as with --fixed-step, and the next one begins as soon
        // as it is drawn, so the clicks land on the same frames in a fraction of the wall time.
        var (exit, output) = RunLong("--backend", "dev", "--unpaced", "--input", input,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data", Path.Combine(_dir, name));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return (Texture2D.FromEncoded(name, File.ReadAllBytes(shot)), output);
    }

    // A played battle runs up to 2,500 frames, each drawn in full: on a machine busy with other
    // windows that can take longer than the two minutes of the other window runs.
    private static readonly TimeSpan s_playTimeout = TimeSpan.FromMinutes(5);

    private static (int Exit, string Output) RunLong(params string[] args) => ProgramRunner.RunLongWithDisplay(s_playTimeout, args);

    protected static Color At(Texture2D image, string at)
    {
        var xy = at.Split(' ');
        return image.GetPixel(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    protected static bool Near(Color c, float r, float g, float b) => MathF.Abs(c.R - r) < 0.08f && MathF.Abs(c.G - g) < 0.08f && MathF.Abs(c.B - b) < 0.08f;

    // The menu's three buttons in their colours: the city is back with its way into the game.
    protected static void AssertCityWithMenu(Texture2D shot, string output)
    {
        Assert.Contains("[CityMenu] back in the city", output);
        Assert.True(Near(At(shot, "40 880"), 0.78f, 0.2f, 0.16f), $"Attack button: {At(shot, "40 880")}");
        Assert.True(Near(At(shot, "215 880"), 0.2f, 0.38f, 0.78f), $"Chapter map button: {At(shot, "215 880")}");
        Assert.True(Near(At(shot, "390 880"), 0.16f, 0.55f, 0.3f), $"World map button: {At(shot, "390 880")}");
        var roof = shot.GetPixel(270, 15);
        Assert.True(roof.B > roof.G + 0.2f, $"the city's tower roof: {roof}");
    }

    // What each result box of the run said, in order.
    protected static List<string> ResultBoxes(string output) =>
        output.Split('\n').Where(l => l.StartsWith("[PlayBattle] result box ", StringComparison.Ordinal)).Select(l => l["[PlayBattle] result box ".Length..].Trim()).ToList();

    protected static string Result(string output)
    {
        var line = output.Split('\n').Single(l => l.StartsWith("[PlayBattle] result {", StringComparison.Ordinal));
        return line["[PlayBattle] result ".Length..].Trim();
    }
}
