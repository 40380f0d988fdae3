using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The served sample script of the chapter map, run by its developer option in the window.</summary>
public class MapSampleWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-maps-" + Guid.NewGuid().ToString("N"));

    public MapSampleWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_chapter_map_shows_nodes_roads_boss_items_hero_and_dragon()
    {
        string shot = Path.Combine(_dir, "chapter.png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--map-sample", "chapter", "--frames", "5000", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[MapSample] {\"type\":7,\"target_pos\":\"0,0,2\",\"needAnim\":false}", output);
        Assert.DoesNotContain("[MapSample] the chapter map scene did not load", output);
        var image = Texture2D.FromEncoded("chapter", File.ReadAllBytes(shot));
        var kinds = new (string what, Func<Color, bool> looks)[]
        {
            ("opened node", c => c.R > 0.8f && c.G is > 0.6f and < 0.85f && c.B < 0.3f),
            ("road", c => c.R > 0.7f && c.G is > 0.55f and < 0.75f && c.B is > 0.3f and < 0.5f),
            ("boss node", c => c.R > 0.55f && c.G < 0.25f && c.B < 0.25f),
            ("hero", c => c.B > 0.6f && c.R < 0.3f && c.G < 0.5f),
            ("dragon", c => c.G > 0.55f && c.R < 0.35f && c.B < 0.45f),
            ("card", c => c.R > 0.9f && c.G > 0.9f && c.B > 0.85f),
            ("star", c => c.R > 0.85f && c.G > 0.8f && c.B < 0.4f),
        };
        foreach (var (what, looks) in kinds)
        {
            int n = 0;
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                    if (looks(image.GetPixel(x, y))) n++;
            Assert.True(n > 10, $"no {what} on the screenshot ({n} pixels)");
        }
    }

    private static int Count(Texture2D image, Func<Color, bool> looks)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                if (looks(image.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void Birds_and_clouds_cross_the_world_map_between_two_screenshots()
    {
        string shot = Path.Combine(_dir, "world.png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--map-sample", "world", "--fixed-step", "--frames", "5000", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[MapSample] GenerateItem", output);
        Assert.DoesNotContain("[MapSample] the world map scene did not load", output);
        var early = Texture2D.FromEncoded("early", File.ReadAllBytes(Path.Combine(_dir, "world_early.png")));
        var late = Texture2D.FromEncoded("late", File.ReadAllBytes(shot));
        static bool Cloud(Color c) => c.R > 0.68f && c.G > 0.78f && c.B > 0.62f;
        static bool Bird(Color c) => c.R < 0.25f && c.G < 0.25f && c.B < 0.3f;
        Assert.True(Count(early, Cloud) + Count(late, Cloud) > 50, "no clouds");
        Assert.True(Count(early, Bird) + Count(late, Bird) > 10, "no birds");
        int changed = 0;
        for (int y = 0; y < early.Height; y += 4)
            for (int x = 0; x < early.Width; x += 4)
            {
                Color a = early.GetPixel(x, y), b = late.GetPixel(x, y);
                if (Cloud(a) != Cloud(b) || Bird(a) != Bird(b)) changed++;
            }
        Assert.True(changed > 50, $"nothing moved ({changed})");
    }
}
