using System.Globalization;
using System.Text;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// The stored files of a replay, beside the replay test in "replay/": NAME.hashes.txt (frame and
/// hash, one a line), NAME.result.json (the result text; each on its line should there be more) and NAME.transcript.txt.
/// With the environment variable <see cref="RewriteVariable"/> set to 1 the files are written from
/// the run instead of checked.
/// </summary>
public static class StoredReplay
{
    public const string RewriteVariable = "RAMPART_REWRITE_REPLAY";
    public const string RewriteCommand = "RAMPART_REWRITE_REPLAY=1 dotnet test tests/Client.Tests.Battle --filter FullyQualifiedName~BattleReplay";

    public static bool Rewriting => Environment.GetEnvironmentVariable(RewriteVariable) == "1";

    /// <summary>The checked-in folder, found from the test's output folder up to the repository root.</summary>
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Rampart.slnx")))
                    return Path.Combine(dir.FullName, "tests", "Client.Tests", "RTSBattle", "skills", "replay");
            throw new DirectoryNotFoundException("no Rampart.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static IReadOnlyList<(string file, List<string> lines)> Files(string name, ReplayRun run) => new[]
    {
        (name + ".hashes.txt", run.Hashes.Select(h => h.frame.ToString(CultureInfo.InvariantCulture) + " " + h.hash.ToString("x16", CultureInfo.InvariantCulture)).ToList()),
        (name + ".result.json", run.Results.ToList()),
        (name + ".transcript.txt", run.Transcript.ToList()),
    };

    /// <summary>Writes the run's files when rewriting; otherwise fails on the first differing line of each file that differs.</summary>
    public static void Check(string name, ReplayRun run)
    {
        var folder = Folder;
        var files = Files(name, run);
        if (Rewriting)
        {
            Directory.CreateDirectory(folder);
            foreach (var (file, lines) in files)
                File.WriteAllText(Path.Combine(folder, file), string.Concat(lines.Select(l => l + "\n")), new UTF8Encoding(false));
            return;
        }
        var faults = new List<string>();
        foreach (var (file, lines) in files)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) { faults.Add(file + ": not stored"); continue; }
            if (FirstDifference(Read(path), lines) is { } d) faults.Add(file + ": " + d);
        }
        if (faults.Count > 0)
            Assert.Fail("the battle differs from its stored replay (" + folder + "):\n" + string.Join("\n", faults)
                + "\nafter a rule changed on purpose, rewrite the stored files: " + RewriteCommand);
    }

    private static List<string> Read(string path)
    {
        var text = File.ReadAllText(path).Replace("\r\n", "\n");
        var lines = text.Split('\n').ToList();
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    /// <summary>"line N" with the stored and the new line, or null when both are equal.</summary>
    public static string? FirstDifference(IReadOnlyList<string> stored, IReadOnlyList<string> now)
    {
        for (int i = 0; i < Math.Max(stored.Count, now.Count); i++)
        {
            string? a = i < stored.Count ? stored[i] : null, b = i < now.Count ? now[i] : null;
            if (a != b)
                return "line " + (i + 1).ToString(CultureInfo.InvariantCulture) + "\n  stored: " + (a ?? "(end of file)") + "\n  now:    " + (b ?? "(end of file)");
        }
        return null;
    }
}
