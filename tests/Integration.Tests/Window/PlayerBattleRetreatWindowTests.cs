namespace Rampart.Integration.Tests.Window;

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
