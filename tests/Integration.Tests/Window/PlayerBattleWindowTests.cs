using System.Globalization;
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The game as a player reaches it: the start road to the main city, then only mouse clicks (the
/// program's input replay) on the city's menu, the battle screen, the result box and the maps. The
/// window is 540x960; the menu's buttons sit along the bottom, the battle's troops and skill below
/// the field and its time, points and retreat above it.
/// </summary>
public class PlayerBattleWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-play-" + Guid.NewGuid().ToString("N"));

    public PlayerBattleWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The city's menu.
    private const string Attack = "97 905", ChapterMap = "270 905", WorldMap = "443 905";
    // The battle screen, the result box's OK and a map's Back.
    private const string StartAttack = "270 163", Soldiers = "76 869", Tanks = "191 869", Planes = "306 869", Cannon = "443 869";
    private const string ResultOk = "270 581", MapBack = "76 55";
    // On the field: the lower-left tower, its drop area below the base, open ground beside the tower.
    private const string Tower = "93 536", DropArea = "270 700", GroundByTower = "93 600";
    // The road reaches the city within about 250 frames; the first click waits well past that, and
    // a second click on the same spot, should the first come too early, lands on the battle
    // screen's bottom bar, which ignores it while scouting.
    private const int FirstClick = 400;

    private (Texture2D Shot, string Output) Play(string name, int frames, params (int Frame, string At)[] clicks)
    {
        string input = Path.Combine(_dir, name + ".txt");
        File.WriteAllLines(input, clicks.Select(c => c.Frame.ToString(CultureInfo.InvariantCulture) + " click " + c.At));
        string shot = Path.Combine(_dir, name + ".png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--fixed-step", "--input", input,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data", Path.Combine(_dir, name));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return (Texture2D.FromEncoded(name, File.ReadAllBytes(shot)), output);
    }

    private static Color At(Texture2D image, string at)
    {
        var xy = at.Split(' ');
        return image.GetPixel(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    private static bool Near(Color c, float r, float g, float b) => MathF.Abs(c.R - r) < 0.08f && MathF.Abs(c.G - g) < 0.08f && MathF.Abs(c.B - b) < 0.08f;

    // The menu's three buttons in their colours: the city is back with its way into the game.
    private static void AssertCityWithMenu(Texture2D shot, string output)
    {
        Assert.Contains("[CityMenu] back in the city", output);
        Assert.True(Near(At(shot, "40 880"), 0.78f, 0.2f, 0.16f), $"Attack button: {At(shot, "40 880")}");
        Assert.True(Near(At(shot, "215 880"), 0.2f, 0.38f, 0.78f), $"Chapter map button: {At(shot, "215 880")}");
        Assert.True(Near(At(shot, "390 880"), 0.16f, 0.55f, 0.3f), $"World map button: {At(shot, "390 880")}");
        var roof = shot.GetPixel(270, 15);
        Assert.True(roof.B > roof.G + 0.2f, $"the city's tower roof: {roof}");
    }

    private static string Result(string output)
    {
        var line = output.Split('\n').Single(l => l.StartsWith("[PlayBattle] result {", StringComparison.Ordinal));
        return line["[PlayBattle] result ".Length..].Trim();
    }

    [Fact]
    public void A_battle_left_to_run_out_of_time_is_lost_and_its_OK_brings_the_city_back()
    {
        // Scouting: a tap on a tower shows what it is; the attack begins and nothing is dropped.
        var (shot, output) = Play("timeout", 2480, (FirstClick, Attack), (FirstClick + 40, Attack), (FirstClick + 90, Tower),
            (FirstClick + 110, StartAttack), (2420, ResultOk));

        Assert.Contains("[PlayBattle] investigate {", output);
        Assert.Contains("[PlayBattle] time is up", output);
        var result = Result(output);
        Assert.Contains("\"is_win\":false", result);
        // Nobody was dropped: every troop keeps its whole life.
        Assert.Contains("{\"id\":101,\"rate\":1,\"life_origin\":10,\"life_left\":10}", result);
        Assert.Contains("[PlayBattle] result OK", output);
        AssertCityWithMenu(shot, output);
    }

    public static TheoryData<string, string, bool> Maps => new()
    {
        { "chapter", ChapterMap, true },
        { "world", WorldMap, false },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_opens_from_the_city_and_its_Back_returns(string kind, string button, bool back)
    {
        var clicks = new List<(int, string)> { (FirstClick, button) };
        if (back) clicks.Add((FirstClick + 200, MapBack));
        var (shot, output) = Play(kind, FirstClick + 300, clicks.ToArray());

        Assert.Contains($"[CityMenu] map {kind} open", output);
        Assert.Contains("[MapSample] ", output);
        if (back)
        {
            AssertCityWithMenu(shot, output);
            return;
        }
        // The map with its Back button, the city and its menu put away.
        Assert.True(Near(At(shot, "25 35"), 0.85f, 0.55f, 0.12f), $"Back button: {At(shot, "25 35")}");
        Assert.False(Near(At(shot, "40 880"), 0.78f, 0.2f, 0.16f), "the city's menu is still shown over the map");
    }
}
