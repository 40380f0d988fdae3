using System.Globalization;

namespace Rampart.Integration.Tests.Window;

/// <summary>"--frame-stats": the figures of every frame of a run along the start road, written when it ends.</summary>
[LongRun(15)]
public class FrameStatsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-frames-" + Guid.NewGuid().ToString("N"));

    public FrameStatsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_frame_of_the_road_is_written_and_the_main_scene_has_its_own_spread()
    {
        var file = Path.Combine(_dir, "frames.tsv");
        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--until-main-scene", "120", "--frame-stats", file, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        var lines = File.ReadAllLines(file);
        var frames = lines.Skip(1).TakeWhile(l => l.Length > 0).Select(l => l.Split('\t')).ToArray();
        double At(string[] row, int i) => double.Parse(row[i], CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(1, frames.Length).Select(i => i.ToString(CultureInfo.InvariantCulture)), frames.Select(f => f[0]));
        Assert.All(frames, f => Assert.True(At(f, 2) >= 0 && At(f, 3) > 0 && At(f, 5) >= 0, string.Join(' ', f)));
        Assert.All(frames, f => Assert.Equal(At(f, 2) + At(f, 3), At(f, 4), tolerance: 0.0015));
        // The start road's frames, then those after the loading window closed, up to the quit.
        var sections = frames.Select(f => f[1]).Distinct().ToArray();
        Assert.Equal(new[] { "start", "main scene" }, sections);
        var scene = frames.Where(f => f[1] == "main scene").ToArray();
        Assert.InRange(scene.Length, 1, 10);

        var spread = lines.SkipWhile(l => !l.StartsWith("section\t", StringComparison.Ordinal)).Skip(1).Where(l => l.Length > 0).Select(l => l.Split('\t')).ToArray();
        Assert.Equal(8, spread.Length);
        var bytes = spread.Single(s => s[0] == "main scene" && s[2] == "alloc_bytes");
        Assert.Equal(scene.Length.ToString(CultureInfo.InvariantCulture), bytes[1]);
        Assert.Equal(scene.Max(f => At(f, 5)), At(bytes, 7));
        var p = bytes.Skip(4).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(p[0] <= p[1] && p[1] <= p[2] && p[2] <= p[3], string.Join(' ', bytes));
    }

    [Fact]
    public void The_battle_s_loading_has_its_own_section_and_the_battle_section_starts_with_the_first_drop()
    {
        var file = Path.Combine(_dir, "battle.tsv");
        var tally = Path.Combine(_dir, "tally.tsv");
        var (exit, output) = ProgramRunner.RunWithDisplay("--battle-frames", "45", "--frames", "4000", "--frame-stats", file, "--alloc-tally", tally, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        var frames = File.ReadAllLines(file).Skip(1).TakeWhile(l => l.Length > 0).Select(l => l.Split('\t')).ToArray();
        Assert.Equal(new[] { "start", "main scene", "battle load", "battle" }, frames.Select(f => f[1]).Distinct().ToArray());
        long Bytes(string[] f) => long.Parse(f[5], CultureInfo.InvariantCulture);
        var load = frames.Where(f => f[1] == "battle load").ToArray();
        var battle = frames.Where(f => f[1] == "battle").ToArray();
        // The sample drops its first troops 30 frames after it began: the scene, level and attack
        // loads (megabytes) come before, the drop itself is the battle's first frame (its troops
        // landed, some 8 KB and more; the script's calls were made ready in the loading).
        Assert.Equal(30, load.Length);
        Assert.True(load.Max(Bytes) > 1 << 20, "no load in the battle's loading: " + load.Max(Bytes));
        Assert.True(Bytes(battle[0]) > 6 << 10, "the first battle frame lands no troops: " + Bytes(battle[0]));
        Assert.InRange(battle.Length, 14, 17);

        // The tally follows the same sections; the battle's loading is the sample script's doing
        // (its watch's update sends the loads), and its lines come largest first.
        var sections = File.ReadAllLines(tally).Where(l => l.StartsWith("# ", StringComparison.Ordinal)).Select(l => l[2..]).ToArray();
        Assert.Equal(new[] { "start", "main scene", "battle load", "battle" }, sections);
        var loadLines = File.ReadAllLines(tally).SkipWhile(l => l != "# battle load").Skip(2).TakeWhile(l => l.Length > 0).Select(l => l.Split('\t')).ToArray();
        Assert.Contains(loadLines, l => l[0] == "Update" && l[1] == "Rampart.Game.BattleWatch" && long.Parse(l[3], CultureInfo.InvariantCulture) > 1 << 20);
        var bytes = loadLines.Select(l => long.Parse(l[3], CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(bytes.OrderDescending(), bytes);
    }
}
