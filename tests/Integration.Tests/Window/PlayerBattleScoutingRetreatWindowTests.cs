namespace Rampart.Integration.Tests.Window;

/// <summary>
/// A retreat while scouting: the result box has no troop list when the battle was given up before
/// anything was sent, and the next battle opens with its own prices.
/// </summary>
[LongRun(30)]
public sealed class PlayerBattleScoutingRetreatWindowTests : PlayedGameWindowTests
{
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
        var boxes = ResultBoxes(output);
        Assert.Equal(2, boxes.Count);
        Assert.StartsWith("Retreated: The troops fell back. / Life left", boxes[0]);
        Assert.Equal("Retreated: No troops were sent.", boxes[1]);
        AssertCityWithMenu(shot, output);
    }
}
