namespace Rampart.Integration.Tests.Window;

/// <summary>Lost battles: the time run out, a retreat.</summary>
[LongRun(45)]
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
