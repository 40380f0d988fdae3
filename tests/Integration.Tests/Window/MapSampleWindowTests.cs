/*
 * Runs the program with a map sample option for each test, then judges the run by its exit code,
 * its log lines and the colours in the screenshots it leaves. Things on the map are recognised
 * only by ranges of colour, held in tables of predicates that Count and Centre apply to the
 * decoded images. The chapter test also checks where the hero stands, and the world test compares
 * an earlier and a later screenshot to prove movement. Screenshots and the program's data share
 * one temporary directory, removed by Dispose.
 */
using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The served sample script of the chapter map, run by its developer option in the window.</summary>
[LongRun(25)]
public class MapSampleWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID gives each run its own
    /// screenshots and data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-maps-" + Guid.NewGuid().ToString("N"));

    public MapSampleWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open leaves the directory behind instead of failing a test that has
        // passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_chapter_map_shows_nodes_roads_boss_items_hero_and_dragon()
    {
        string shot = Path.Combine(_dir, "chapter.png");
        // Unpaced frames do not wait for the wall clock, yet each stands for 1/30 s of game time,
        // so 5000 frames would be about 167 s.
        var (exit, output) = ProgramRunner.RunWithDisplay("--map-sample", "chapter", "--unpaced", "--frames", "5000", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[MapSample] {\"type\":7,\"target_pos\":\"0,0,2\",\"needAnim\":false}", output);
        Assert.DoesNotContain("[MapSample] the chapter map scene did not load", output);
        var image = Texture2D.FromEncoded("chapter", File.ReadAllBytes(shot));
        // The order matters: the check of the hero's place below reads entry 0 as the opened node
        // and entry 4 as the hero.
        var kinds = new (string what, Func<Color, bool> looks)[]
        {
            ("opened node", c => c.R > 0.8f && c.G is > 0.6f and < 0.85f && c.B < 0.3f),
            ("unopened node", c => c.R is > 0.5f and < 0.6f && Math.Abs(c.R - c.G) < 0.02f && c.B - c.R is > 0.02f and < 0.08f),
            ("road", c => c.R > 0.7f && c.G is > 0.55f and < 0.75f && c.B is > 0.3f and < 0.5f),
            ("boss node", c => c.R > 0.55f && c.G < 0.25f && c.B < 0.25f),
            // Lit or in shade: the hero faces the next node, so most of its sphere turns from the light.
            ("hero", c => c.B > 0.25f && c.R < 0.2f && c.B > 1.8f * c.G),
            ("dragon", c => c.G > 0.55f && c.R < 0.35f && c.B < 0.45f),
            ("card", c => c.R > 0.9f && c.G > 0.9f && c.B > 0.85f),
            ("star", c => c.R > 0.85f && c.G > 0.8f && c.B < 0.4f),
        };
        foreach (var (what, looks) in kinds)
        {
            // Every second row and column is sampled, a quarter of the pixels, so more than 10
            // hits means a patch of roughly 40 pixels or more.
            int n = 0;
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                    if (looks(image.GetPixel(x, y))) n++;
            Assert.True(n > 10, $"no {what} on the screenshot ({n} pixels)");
        }
        // The script puts the hero on node 3, the last opened one: its sphere sits inside that node's disc.
        var hero = Centre(image, kinds[4].looks);
        Assert.True(hero is not null, "no hero on the screenshot");
        int around = 0;
        // Every pixel is read here, unlike the sampled counts, because only the part of the disc
        // left visible around the hero, within 30 pixels of its centre, can match.
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (System.Numerics.Vector2.Distance(new(x, y), hero!.Value) < 30 && kinds[0].looks(image.GetPixel(x, y))) around++;
        Assert.True(around > 20, $"the hero at {hero} stands on no opened node ({around} node pixels around it)");
    }

    /// <summary>The mean pixel position (rows from the top) of the pixels that look so, or null when none do.</summary>
    private static System.Numerics.Vector2? Centre(Texture2D image, Func<Color, bool> looks)
    {
        double x = 0, y = 0;
        int n = 0;
        // Hits at (10, 20) and (14, 20) give (12, 20). Separate patches of one colour are averaged
        // together, so the predicate must fit a single object for the result to mean a place.
        for (int py = 0; py < image.Height; py += 2)
            for (int px = 0; px < image.Width; px += 2)
                if (looks(image.GetPixel(px, py))) (x, y, n) = (x + px, y + py, n + 1);
        return n == 0 ? null : new System.Numerics.Vector2((float)(x / n), (float)(y / n));
    }

    /// <summary>
    /// Counts matches on the same half-density grid as Centre, so a threshold compared with it is
    /// about a quarter of the area in pixels.
    /// </summary>
    private static int Count(Texture2D image, Func<Color, bool> looks)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                if (looks(image.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void The_world_map_shows_its_tiles_lines_marches_and_monster_and_birds_and_clouds_cross_it()
    {
        string shot = Path.Combine(_dir, "world.png");
        var (exit, output) = ProgramRunner.RunWithDisplay("--map-sample", "world", "--unpaced", "--frames", "5000", "--screenshot", shot, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[MapSample] GenerateItem", output);
        Assert.Contains("[MapSample] block sample 12: 60 tiles", output);
        foreach (var slot in new[] { "Action_Camp", "Wild_Tree", "Anim_Flag", "Action_Tent" })
            Assert.Contains("[MapSample] slot " + slot, output);
        Assert.DoesNotContain("[MapSample] the world map scene did not load", output);
        Assert.DoesNotContain("SetSprite Error name:", output);
        // The run leaves this earlier picture beside the requested screenshot; its name is not
        // passed as an argument, so it must match the one the program writes.
        var early = Texture2D.FromEncoded("early", File.ReadAllBytes(Path.Combine(_dir, "world_early.png")));
        var late = Texture2D.FromEncoded("late", File.ReadAllBytes(shot));
        // Each kind has its own minimum of sampled pixels: 8000 for water stands for about 32,000
        // real pixels, while the thin footprints need only 100.
        var kinds = new (string what, int least, Func<Color, bool> looks)[]
        {
            ("water tile", 8000, c => c.B > 0.65f && c.R < 0.3f && c.G is > 0.38f and < 0.5f),
            ("hills tile", 3000, c => c.R is > 0.55f and < 0.7f && c.G is > 0.52f and < 0.65f && c.B is > 0.35f and < 0.45f),
            ("hive line", 500, c => c.R > 0.85f && c.G < 0.3f && c.B < 0.2f),
            ("footprints", 100, c => c.R is > 0.35f and < 0.6f && c.G < 0.25f && c.B is > 0.15f and < 0.35f),
            ("monster", 200, c => c.R is > 0.45f and < 0.7f && c.G < 0.35f && c.B > 0.65f),
        };
        foreach (var (what, least, looks) in kinds)
            Assert.True(Count(late, looks) > least, $"no {what} on the screenshot ({Count(late, looks)} pixels)");
        // The troop marches up the long march: its banner is higher on the later screenshot.
        static bool Troop(Color c) => c.B > 0.8f && c.R < 0.22f && c.G is > 0.3f and < 0.4f;
        var (troopBefore, troopAfter) = (Centre(early, Troop), Centre(late, Troop));
        Assert.True(troopBefore is not null && troopAfter is not null, "no troop on the screenshots");
        // Rows count from the top, so marching up lowers Y: a troop first centred at row 500 must
        // end above row 490.
        Assert.True(troopAfter!.Value.Y < troopBefore!.Value.Y - 10, $"the troop did not march ({troopBefore} to {troopAfter})");
        // Only birds and clouds move in these colours: everything else on the map holds still or has other colours.
        static bool Cloud(Color c) => c.R > 0.68f && c.G > 0.78f && c.B > 0.62f;
        static bool Bird(Color c) => c.R < 0.2f && c.G < 0.2f && c.B < 0.25f;
        int clouds = 0, birds = 0;
        for (int y = 0; y < early.Height; y += 2)
            for (int x = 0; x < early.Width; x += 2)
            {
                // Both images are read at the same position, so they must be of equal size. A
                // pixel counts when it gains or loses the colour, so a moved cloud scores both
                // where it was and where it is now.
                Color a = early.GetPixel(x, y), b = late.GetPixel(x, y);
                if (Cloud(a) != Cloud(b)) clouds++;
                if (Bird(a) != Bird(b)) birds++;
            }
        Assert.True(clouds > 200, $"the clouds did not move ({clouds})");
        Assert.True(birds > 20, $"the birds did not move ({birds})");
    }
}
