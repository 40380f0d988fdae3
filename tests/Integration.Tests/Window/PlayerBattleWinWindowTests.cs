namespace Rampart.Integration.Tests.Window;

/// <summary>A won battle: every troop and skill, from the city's menu to the result.</summary>
[LongRun(45)]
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
