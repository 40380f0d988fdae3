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
        var (exit, output) = RunLong("--backend", "dev", "--fixed-step", "--input", input,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data", Path.Combine(_dir, name));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return (Texture2D.FromEncoded(name, File.ReadAllBytes(shot)), output);
    }

    // A played battle runs its frames at the program's 30 a second, up to 85 s of them: more than
    // the two minutes of the other window runs allow on a machine busy with other windows.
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

    protected static string Result(string output)
    {
        var line = output.Split('\n').Single(l => l.StartsWith("[PlayBattle] result {", StringComparison.Ordinal));
        return line["[PlayBattle] result ".Length..].Trim();
    }
}

/// <summary>A won battle: every troop and skill, from the city's menu to the result.</summary>
public sealed class PlayerBattleWinWindowTests : PlayedGameWindowTests
{
    [Fact]
    public void An_attack_of_every_troop_and_skill_wins_and_the_result_shows_each_troops_life()
    {
        var (shot, output) = Play("win", 2100, (FirstClick, Attack), (FirstClick + 40, Attack), (FirstClick + 90, Tower),
            (FirstClick + 110, StartAttack),
            (FirstClick + 130, Soldiers), (FirstClick + 135, OutsideAreas), (FirstClick + 140, DropArea), (FirstClick + 160, DropArea2),
            (FirstClick + 180, Tanks), (FirstClick + 190, DropArea3),
            (FirstClick + 210, Planes), (FirstClick + 220, DropArea4),
            (FirstClick + 240, Cannon), (FirstClick + 250, GroundByTower),
            (FirstClick + 270, Rally),
            // Too few points now: the tip; later the fallen towers' bonus pays for a second cannon.
            (FirstClick + 300, Cannon), (FirstClick + 800, Cannon), (FirstClick + 810, GroundByOtherTower));

        // Scouting showed the tower by its kind; a tap outside the drop areas got the tip; every troop was dropped.
        Assert.Contains("[PlayBattle] investigate {", output);
        Assert.Contains("[PlayBattle] scouting box Tower  level 2 / health ", output);
        Assert.Contains("[PlayBattle] tip Drop troops inside a drop area", output);
        foreach (var id in new[] { 101, 201, 301 }) Assert.Contains($"[PlayBattle] dropped {id}, left 0", output);
        // The cannon by a ground tap, the rally at once, then not enough points.
        Assert.Contains("[PlayBattle] skill 1, points 3", output);
        Assert.Contains("[PlayBattle] skill 2, points 1", output);
        Assert.Contains("[PlayBattle] tip Not enough command points", output);
        // A fallen tower's bonus went through the scripts and back: the battle let the second cannon go.
        int bonus = output.IndexOf("[PlayBattle] command points +20", StringComparison.Ordinal);
        int second = output.LastIndexOf("[PlayBattle] skill 1, points ", StringComparison.Ordinal);
        Assert.True(bonus > 0 && second > bonus, output);

        var result = Result(output);
        Assert.Contains("\"is_win\":true", result);
        Assert.Contains("{\"id\":201,\"rate\":1,\"life_origin\":3,\"life_left\":", result);

        // The result box over the battle screen, whose troops are all used (grey) and whose cannon is still chosen (yellow).
        var box = At(shot, "60 560");
        Assert.True(Near(box, 0.13f, 0.17f, 0.27f), $"result box: {box}");
        foreach (var troop in new[] { "15 845", "123 845", "231 845" })
        {
            var c = At(shot, troop);
            Assert.True(c.B - c.R < 0.08f && c.R > 0.08f, $"troop button at {troop}: {c}");
        }
        var cannon = At(shot, "335 845");
        Assert.True(cannon.R > cannon.B + 0.25f && cannon.G > cannon.B + 0.2f, $"cannon button: {cannon}");
    }
}

/// <summary>Lost battles: the time run out, a retreat.</summary>
public sealed class PlayerBattleDefeatWindowTests : PlayedGameWindowTests
{
    // Nothing is dropped: the time runs out (the 60 s countdown), or the player retreats at once,
    // which gives the battle up before it began ("is_reset").
    public static TheoryData<string, int, string, string> Defeats => new()
    {
        { "timeout", 2420, "[PlayBattle] time is up", "\"is_reset\":false" },
        { "retreat", 560, "[PlayBattle] retreat", "\"is_reset\":true" },
    };

    [Theory]
    [MemberData(nameof(Defeats))]
    public void An_attack_that_drops_nothing_is_lost_and_its_OK_brings_the_city_back(string name, int okAt, string how, string reset)
    {
        // Scouting: a tap on a tower shows what it is; the attack begins and nothing is dropped.
        var clicks = new List<(int, string)> { (FirstClick, Attack), (FirstClick + 40, Attack), (FirstClick + 90, Tower), (FirstClick + 110, StartAttack) };
        if (name == "retreat") clicks.Add((FirstClick + 130, Retreat));
        clicks.Add((okAt, ResultOk));
        var (shot, output) = Play(name, okAt + 60, clicks.ToArray());

        Assert.Contains("[PlayBattle] investigate {", output);
        Assert.Contains(how, output);
        var result = Result(output);
        Assert.Contains("\"is_win\":false", result);
        Assert.Contains(reset, result);
        // Nobody was dropped: every troop keeps its whole life.
        Assert.Contains("{\"id\":101,\"rate\":1,\"life_origin\":10,\"life_left\":10}", result);
        Assert.Contains("[PlayBattle] result OK", output);
        AssertCityWithMenu(shot, output);
    }
}

/// <summary>
/// Retreats: the result box tells a retreat, with the troops' lives when some were sent, and a box
/// with no troop list when the battle was given up before anything was sent; the next battle then
/// opens with its own prices.
/// </summary>
public sealed class PlayerBattleRetreatWindowTests : PlayedGameWindowTests
{
    private static string ResultBox(string output) =>
        output.Split('\n').Single(l => l.StartsWith("[PlayBattle] result box ", StringComparison.Ordinal))["[PlayBattle] result box ".Length..].Trim();

    [Fact]
    public void A_retreat_after_a_drop_reads_Retreated_with_the_troops_lives()
    {
        var (shot, output) = Play("fallback", FirstClick + 760, (FirstClick, Attack), (FirstClick + 40, Attack), (FirstClick + 110, StartAttack),
            (FirstClick + 130, Soldiers), (FirstClick + 140, DropArea), (FirstClick + 300, Retreat), (FirstClick + 700, ResultOk));
        Assert.Contains("[PlayBattle] dropped 101, left 5", output);
        Assert.Contains("\"is_reset\":false", Result(output));
        var box = ResultBox(output);
        Assert.StartsWith("Retreated: The troops fell back. / Life left of life at the start: / Soldier: ", box);
        Assert.Contains(" / Tank: 3 of 3 / Plane: 2 of 2", box);
        AssertCityWithMenu(shot, output);
    }

    [Fact]
    public void A_retreat_while_scouting_shows_no_life_list_and_the_next_battle_opens_with_its_own_prices()
    {
        // The first battle fires the cannon (its next use would cost 3) and is given up; the second
        // is given up while scouting.
        var (shot, output) = Play("scouting", FirstClick + 1000, (FirstClick, Attack), (FirstClick + 40, Attack), (FirstClick + 110, StartAttack),
            (FirstClick + 130, Cannon), (FirstClick + 140, GroundByTower), (FirstClick + 200, Retreat), (FirstClick + 500, ResultOk),
            (FirstClick + 560, Attack), (FirstClick + 600, Attack), (FirstClick + 700, Retreat), (FirstClick + 900, ResultOk));
        Assert.Contains("[PlayBattle] skill 1, points 3", output);
        var opened = output.Split('\n').Where(l => l.StartsWith("[PlayBattle] battle opened", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        Assert.Equal(new[] { "[PlayBattle] battle opened: Cannon 2 pts / Rally 2 pts", "[PlayBattle] battle opened: Cannon 2 pts / Rally 2 pts" }, opened);
        var boxes = output.Split('\n').Where(l => l.StartsWith("[PlayBattle] result box ", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        Assert.Equal(2, boxes.Count);
        Assert.StartsWith("[PlayBattle] result box Retreated: The troops fell back. / Life left", boxes[0]);
        Assert.Equal("[PlayBattle] result box Retreated: No troops were sent.", boxes[1]);
        AssertCityWithMenu(shot, output);
    }
}

/// <summary>The maps from the city's menu and back.</summary>
public sealed class PlayerMapWindowTests : PlayedGameWindowTests
{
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
