using System.Text.Json.Nodes;
using Rampart.Client.Tests.Resources;
using Rampart.Client.World;

namespace Rampart.Client.Tests.World;

/// <summary>The served sample city: its walkers walk on the roads its scene draws.</summary>
public sealed class CityRoadsTests
{
    private static string Served(string path) => File.ReadAllText(Path.Combine(ResFixture.Repo, "content", "server", path));

    // A sprite is drawn one world unit per hundred of its pixels; the road sprite's size from its PNG header.
    private static float RoadSpriteUnits()
    {
        var png = File.ReadAllBytes(Path.Combine(ResFixture.Repo, "content", "builtin", "maincity", "road.png"));
        return ((png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]) / 100f;
    }

    /// <summary>Each drawn road as its rectangle in the city: centre and half size.</summary>
    private static List<(float x, float y, float hw, float hh)> DrawnRoads()
    {
        var scene = JsonNode.Parse(Served("ui/ui/scene/maincity/maincityscene.bundle/MainCityScene.json"))!["root"]!;
        var city = scene["children"]!.AsArray().Single(c => (string?)c!["name"] == "city")!;
        var roads = city["children"]!.AsArray().Single(c => (string?)c!["name"] == "roads")!["children"]!.AsArray();
        float unit = RoadSpriteUnits();
        return roads.Select(r =>
        {
            var p = r!["transform"]!["position"]!.AsArray();
            var s = r["transform"]!["scale"]!.AsArray();
            return ((float)p[0]!, (float)p[1]!, (float)s[0]! * unit / 2, (float)s[1]! * unit / 2);
        }).ToList();
    }

    [Fact]
    public void Over_a_minute_every_walker_of_the_sample_city_stays_on_a_drawn_road()
    {
        var roads = DrawnRoads();
        Assert.NotEmpty(roads);
        // The served walk graph with this fixture's models in place of the sample's pictures.
        var config = JsonNode.Parse(Served("ui/ui/scene/maincity/config.bundle/config.json"))!;
        foreach (var row in config["walk_people"]!.AsArray()) row!["model_list"] = new JsonArray("man", "woman");
        using var f = new CityFixture(config.ToJsonString());
        // As the served city script announces its sub-scenes.
        CityFixture.SceneInfo(1, 8, 101, 102);
        CityFixture.SceneInfo(2, 6, 201, 101, 202);
        int seen = 0;
        for (int frame = 0; frame < (int)(60 / f.Host.FrameTime); frame++)
        {
            f.Host.Step();
            foreach (int s in new[] { 1, 2 })
                foreach (var item in f.Pool(s))
                {
                    // A walker waiting inside a building between walks is put away, not drawn.
                    if (!item.Used || item.modelObj is not { } walker || !walker.ActiveInHierarchy
                        || walker.GetComponent<MainCityPeopleCtl>() is not { Enabled: true }) continue;
                    var p = walker.Transform.Position;
                    seen++;
                    Assert.True(roads.Any(r => MathF.Abs(p.X - r.x) <= r.hw && MathF.Abs(p.Y - r.y) <= r.hh),
                        $"at {frame * f.Host.FrameTime:F2} s a walker of sub-scene {s} stands at ({p.X:F1}, {p.Y:F1}), off every road");
                }
        }
        Assert.True(seen > 1000, $"only {seen} walker positions seen");
        Assert.Empty(f.Errors);
    }
}
