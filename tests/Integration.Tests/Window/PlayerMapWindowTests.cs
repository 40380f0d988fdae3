/*
 * Clicks from the city's menu into a map, then judges the run by the lines the program printed and
 * by pixels of its screenshot.
 */
namespace Rampart.Integration.Tests.Window;

/// <summary>The maps from the city's menu and back.</summary>
[LongRun(20)]
public sealed class PlayerMapWindowTests : PlayedGameWindowTests
{
    /// <summary>
    /// The flag decides the ending: the chapter run clicks Back and must end in the city, the world
    /// run stays on its open map. The first value must also match the word the program prints.
    /// </summary>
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
        // Back comes at frame 600, 200 after the map's click; the run's 700 frames leave 100 for
        // the city to return.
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
        // AssertCityWithMenu expects this same red here, so a menu left visible beside the Back
        // button fails.
        Assert.False(Near(At(shot, "40 880"), 0.78f, 0.2f, 0.16f), "the city's menu is still shown over the map");
    }
}
