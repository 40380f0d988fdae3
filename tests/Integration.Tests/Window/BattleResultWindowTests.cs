namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The sample battle of "--battle" played to its end in the window at three sizes: the program's own
/// result and what its scripts heard are checked against the stored replay the headless replay test
/// keeps. A class of its own, apart from the other battle pictures, so that its long runs begin with
/// the test run instead of after them.
/// </summary>
[LongRun(60)]
public sealed class BattleResultWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-battle-result-" + Guid.NewGuid().ToString("N"));

    public BattleResultWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The stored replay of this battle, which the headless replay test writes and checks.
    private static string StoredReplay(string file)
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo.FullName, "Rampart.slnx"))) repo = repo.Parent!;
        return Path.Combine(repo.FullName, "tests", "Client.Tests", "RTSBattle", "skills", "replay", file);
    }

    private const string Heard = "[BattleSample] heard ";

    // A frame past the result, which comes within a minute of game time.
    private const int ToResult = 1860;

    [Fact]
    public void The_battle_gives_its_stored_result_at_every_window_size_and_its_stored_transcript()
    {
        var sizes = new[] { "540x960", "800x600", "1080x1920" };
        // --frames only bounds a run whose battle never starts: far above the battle's own frames,
        // since unpaced frames go by quickly while a busy machine slows the start road.
        var runs = sizes.AsParallel().AsOrdered().WithDegreeOfParallelism(sizes.Length).Select(size =>
            ProgramRunner.RunLongWithDisplay(TimeSpan.FromMinutes(5), "--battle-frames", ToResult.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--unpaced", "--frames", "20000", "--size", size, "--data", Path.Combine(_dir, size))).ToList();
        var stored_result = File.ReadAllText(StoredReplay("sample.result.json")).Trim();
        var stored_transcript = File.ReadAllLines(StoredReplay("sample.transcript.txt"));
        for (int i = 0; i < sizes.Length; i++)
        {
            var (exit, output) = runs[i];
            Assert.True(exit == 0, $"{sizes[i]}: exit {exit}: {output}");
            Assert.DoesNotContain("this battle may differ", output);
            var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            var results = lines.Where(l => l.StartsWith("[BattleSample] result ", StringComparison.Ordinal)).ToList();
            Assert.True(results.Count == 1, $"{sizes[i]}: {results.Count} results:\n{output}");
            Assert.Equal(stored_result, results[0]["[BattleSample] result ".Length..]);
            if (i > 0) continue;
            // Everything the scripts heard up to the result, as the stored replay holds it (the
            // screen positions in it are the window's, so this compares the stored size only).
            var heard = lines.Where(l => l.StartsWith(Heard, StringComparison.Ordinal)).Select(l => l[Heard.Length..]).ToList();
            int end = heard.FindIndex(l => l.StartsWith("RTSBattle:action_battle_result ", StringComparison.Ordinal));
            Assert.True(end >= 0, "no result in the transcript");
            Assert.Equal(stored_transcript.Take(end + 1), heard.Take(end + 1));
        }
    }
}
