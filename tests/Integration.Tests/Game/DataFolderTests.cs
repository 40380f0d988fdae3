using System.Text.Json;
using Rampart.Integration.Tests.Window;

namespace Rampart.Integration.Tests.Game;

/// <summary>One copy of the program per data folder, and what a killed copy left behind is cleaned at the next start.</summary>
public class DataFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-datafolder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_copy_on_a_held_folder_says_so_in_one_line_and_exits_2_before_any_window_and_a_killed_copy_holds_nothing()
    {
        var data = Path.Combine(_dir, "data");
        (int Exit, string Output) second = (0, "");
        (int Exit, string Output) other = (0, "");

        var (exit, output) = ProgramRunner.RunWithDisplayWhile(
            () => File.Exists(Path.Combine(data, "config.json")),
            p =>
            {
                // Without a display a copy that got past the lock would end with 3 at the window.
                second = ProgramRunner.RunWithoutDisplay("--frames", "1", "--data", data);
                other = ProgramRunner.RunWithoutDisplay("--frames", "1", "--data", Path.Combine(_dir, "other"));
                p.Kill();
            },
            "--backend", "dev", "--frames", "100000", "--data", data);

        Assert.True(exit != 0, $"exit {exit}: {output}");
        Assert.True(second.Exit == 2, $"exit {second.Exit}: {second.Output}");
        var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Rampart: another copy of the program is using the data folder '" + data + "'", line, StringComparison.Ordinal);
        Assert.True(other.Exit == 3, $"another folder: exit {other.Exit}: {other.Output}");

        // The killed copy's lock went with it.
        var after = ProgramRunner.RunWithoutDisplay("--frames", "1", "--data", data);
        Assert.True(after.Exit == 3, $"after the kill: exit {after.Exit}: {after.Output}");
    }

    [Fact]
    public void The_next_start_removes_what_cut_replacing_writes_left_and_keeps_every_good_file()
    {
        var data = Path.Combine(_dir, "data");
        var rng = new Random(59);
        // A few real kills -9 while the start road writes its settings and lists.
        for (int i = 0; i < 3; i++)
        {
            int wait = 300 + rng.Next(2500);
            ProgramRunner.RunWithDisplayWhile(() => Directory.Exists(data), p => { Thread.Sleep(wait); p.Kill(); },
                "--backend", "dev", "--frames", "100000", "--data", data);
        }
        // And left-overs as a kill between the write and the rename leaves them, beside files that only look alike.
        var assets = Directory.CreateDirectory(Path.Combine(data, "AssetBundles", "Android")).FullName;
        string[] leftovers =
        {
            Path.Combine(data, "config.json.0a1b2c3d.tmp"),
            Path.Combine(data, "config.json.ffffffff.tmp"),
            Path.Combine(assets, "local_file_list.json.12345678.tmp"),
        };
        string[] kept =
        {
            Path.Combine(data, "notes.tmp"),
            Path.Combine(data, "config.json.0A1B2C3D.tmp"),
            Path.Combine(data, "config.json.0a1b2c3.tmp"),
            Path.Combine(assets, "player.save"),
        };
        foreach (var f in leftovers.Concat(kept)) File.WriteAllText(f, "{\"half\":");
        var settings = Path.Combine(data, "config.json");
        var before = File.Exists(settings) ? File.ReadAllBytes(settings) : null;

        var (exit, output) = ProgramRunner.RunWithoutDisplay("--frames", "1", "--data", data);

        Assert.True(exit == 3, $"exit {exit}: {output}");
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories).Except(kept));
        Assert.All(kept, f => Assert.Equal("{\"half\":", File.ReadAllText(f)));
        if (before is not null)
        {
            Assert.Equal(before, File.ReadAllBytes(settings));
            using var _ = JsonDocument.Parse(before);
        }
    }
}
