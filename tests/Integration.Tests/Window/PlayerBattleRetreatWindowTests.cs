/*
 * Plays one battle by timed clicks that drop only soldiers and retreat 160 frames later, then
 * checks the logged result, the result box and the city's return.
 */
namespace Rampart.Integration.Tests.Window;

/// <summary>A retreat after a drop: the result box tells a retreat, with the troops' lives.</summary>
[LongRun(25)]
public sealed class PlayerBattleRetreatWindowTests : PlayedGameWindowTests
{
    [Fact]
    public void A_retreat_after_a_drop_reads_Retreated_with_the_troops_lives()
    {
        var (shot, output) = Play("fallback", FirstClick + 760, (FirstClick, Attack), (FirstClick + 40, Attack), (FirstClick + 110, StartAttack),
            (FirstClick + 130, Soldiers), (FirstClick + 140, DropArea), (FirstClick + 300, Retreat), (FirstClick + 700, ResultOk));
        Assert.Contains("[PlayBattle] dropped 101, left 5", output);
        // The drop came before the retreat, so the battle counts as begun and is not a reset.
        Assert.Contains("\"is_reset\":false", Result(output));
        var box = Assert.Single(ResultBoxes(output));
        Assert.StartsWith("Retreated: The troops fell back. / Life left of life at the start: / Soldier: ", box);
        // Tanks and planes were never dropped, so their lives stay whole.
        Assert.Contains(" / Tank: 3 of 3 / Plane: 2 of 2", box);
        AssertCityWithMenu(shot, output);
    }
}
