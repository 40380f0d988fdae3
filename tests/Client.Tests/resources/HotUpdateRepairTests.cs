/*
 * Runs the client's whole start road, from update check to main scene, several times over one data
 * folder to see what a later start makes of an earlier one's files. RoadToMainScene is the common
 * path: it opens a RoadFixture, adapts the kept lists to that fixture's server, starts, waits for
 * the last step, lets the caller check requests and logs, and returns the script origin from the
 * log. Between starts the tests change the served content, damage installed files or stop a start
 * early. Tests that expect a refused package or an early stop drive the fixture themselves.
 */
using Rampart.Client.Tests.Screens;
using Rampart.Tools.ContentPacker;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Screens;

/// <summary>The whole start road against the development server, over one data folder across starts: updates, damage and refused packages.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class HotUpdateRepairTests : IDisposable
{
    /// <summary>
    /// Shared by the starts of one test only: xUnit makes a new instance of the class for each test
    /// case, so each gets its own folder.
    /// </summary>
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "rampart-repair", Guid.NewGuid().ToString("N"));

    public HotUpdateRepairTests() => Directory.CreateDirectory(_persistent);

    public void Dispose()
    {
        try { Directory.Delete(_persistent, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Ends with the opening bracket, so cutting this prefix and the last character leaves the
    /// origin: "[Main.lua] main scene loaded (served scripts)" gives "served scripts".
    /// </summary>
    private const string MainSceneLine = "[Main.lua] main scene loaded (";

    /// <summary>A packed file of the sample content, found whatever the case of its name.</summary>
    internal static string Packed(string built, string pkg, string name) =>
        Directory.EnumerateFiles(Path.Combine(built, pkg)).First(p => string.Equals(Path.GetFileName(p), name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Runs one start on the shared data folder to the main scene and returns the script origin it logged.</summary>
    private string RoadToMainScene(Action<string>? content = null, Action<RoadFixture>? check = null)
    {
        using var f = new RoadFixture(persistent: _persistent, content: content);
        // Each fixture serves on its own port: the kept list names this start's server, as it would the one server.
        var kept = Path.Combine(_persistent, "AssetBundles", "Android", "svr_file_list.json");
        // On the first start there is no kept list yet and this step is skipped. The rewrite has
        // to be done before f.Start(), so that the road finds the current address.
        if (File.Exists(kept) && System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(kept)) is System.Text.Json.Nodes.JsonObject list)
        {
            list["url"] = Rampart.DevServer.DevFileRoutes.BaseOf(f.Http.BaseUrl, false);
            list["url_bak"] = Rampart.DevServer.DevFileRoutes.BaseOf(f.Http.BaseUrl, true);
            File.WriteAllText(kept, list.ToJsonString() + "\n");
        }
        // Unchanged content counts as the same server's: the installed packages match its meta.
        var pkgList = Path.Combine(_persistent, "AssetBundles", "Android", "asset_info_pkg.json");
        // Skipped when content is given: the installed entries then stay as the earlier start left
        // them, differ from the new meta, and make the client fetch the changed packages.
        if (content is null && File.Exists(pkgList) && System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(pkgList))?["pkg"] is System.Text.Json.Nodes.JsonObject installed)
        {
            var meta = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(f.Serve, Rampart.DevServer.DevSocketServer.MetaFileName)))!;
            // ToList takes the names first, because the loop assigns to the object it walks.
            // DeepClone is needed since a JsonNode can have only one parent, and the meta's node
            // already has one.
            foreach (var name in installed.Select(p => p.Key).ToList()) installed[name] = meta["pkg"]![name]!.DeepClone();
            File.WriteAllText(pkgList, new System.Text.Json.Nodes.JsonObject { ["pkg"] = installed.DeepClone() }.ToJsonString() + "\n");
        }
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11");
        f.Frames(20);
        // Runs while the fixture is still alive, as the server's requests and the captured log
        // belong to it.
        check?.Invoke(f);
        var line = f.Log.Entries.Select(e => e.Message).Last(m => m.StartsWith(MainSceneLine, StringComparison.Ordinal));
        return line[MainSceneLine.Length..^1];
    }

    /// <summary>Packs one changed table description in place of the sample's.</summary>
    private static void RepackTable(string built, string table, Func<string, string> change)
    {
        // The table is packed alone in a scratch folder and only its result is copied over the
        // built one, so the other packed files stay as they were.
        var src = Path.Combine(Path.GetTempPath(), "rampart-repack-" + Guid.NewGuid().ToString("N"));
        var output = src + "-out";
        try
        {
            Directory.CreateDirectory(Path.Combine(src, "static_files"));
            var text = File.ReadAllText(Path.Combine(ResFixture.Repo, "content", "server", "static_files", table + ".table.json"));
            File.WriteAllText(Path.Combine(src, "static_files", table + ".table.json"), change(text));
            var report = Packer.Pack(src, output, scramble: false);
            Assert.True(report.Ok, string.Join("\n", report.Errors));
            var file = Path.Combine(output, "static_files", table + ".bytes.txt");
            File.Copy(file, Packed(built, "static_files", table + ".bytes.txt"), overwrite: true);
        }
        finally
        {
            // If packing failed early the output folder may not exist; the
            // DirectoryNotFoundException this raises is an IOException, so it is swallowed and
            // can't hide the real failure.
            foreach (var d in new[] { src, output })
                try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_server_update_is_run_by_the_start_that_installs_it_and_a_changed_base_file_is_fetched_once()
    {
        Assert.Equal("served scripts", RoadToMainScene());

        var origin = RoadToMainScene(built =>
        {
            var source = File.ReadAllText(Path.Combine(ResFixture.Repo, "content", "server", "lua", "Main.lua"));
            var changed = source.Replace("\"served scripts\"", "\"updated scripts\"", StringComparison.Ordinal);
            // The script must be scrambled under the name "main.lua", since the key is the name's
            // length; under a name of another length the client would read garbage.
            File.WriteAllBytes(Packed(built, "lua", "main.lua"), CFileUtil.EncryptLua(System.Text.Encoding.UTF8.GetBytes(changed), "main.lua"));
            RepackTable(built, "document_english", t => t.Replace("Commander", "Captain", StringComparison.Ordinal));
        }, f =>
        {
            // Exactly one request for each changed package: none would mean the update was missed,
            // two that it was fetched again.
            Assert.Single(f.Files.Requests, r => r.Name.StartsWith("lua.", StringComparison.Ordinal));
            Assert.Single(f.Files.Requests, r => r.Name.StartsWith("static_files.", StringComparison.Ordinal));
            Assert.True(f.Files.Requests.Count(r => r.Name.StartsWith("document_english", StringComparison.Ordinal)) <= 1);
            Assert.DoesNotContain(f.Log.Errors, e => e.Contains("md5 need", StringComparison.Ordinal));
            Assert.False(f.ErrorBoxShown);
        });

        Assert.Equal("updated scripts", origin);
    }

    /// <summary>Serves <paramref name="zip"/> as the package, with the meta naming its MD5 and size.</summary>
    internal static void ServePackage(RoadFixture f, string pkg, byte[] zip)
    {
        File.WriteAllBytes(Path.Combine(f.Serve, pkg, pkg + ".1.zip"), zip);
        var metaFile = Path.Combine(f.Serve, Rampart.DevServer.DevSocketServer.MetaFileName);
        var meta = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(metaFile))!;
        // The meta is made to agree with the new zip in MD5 and size, so the download itself
        // counts as good and a refusal can only come from what is inside.
        meta["pkg"]![pkg]!["md5"] = Convert.ToHexString(System.Security.Cryptography.MD5.HashData(zip)).ToLowerInvariant();
        meta["pkg"]![pkg]!["size"] = zip.Length;
        File.WriteAllText(metaFile, meta.ToJsonString() + "\n");
    }

    [Fact]
    public void A_served_zip_bomb_is_fetched_five_times_then_the_box_names_it_and_its_OK_runs_the_road_that_tries_once_more()
    {
        using var f = new RoadFixture(persistent: _persistent);
        // 32 << 20 is 33,554,432, the size asked of the zero-filled entry; zeros compress to a
        // small fraction of that, so the download stays small while the unpacked content is huge.
        ServePackage(f, "lua", ZipBombs.Zeros(32 << 20, "main.lua---"));
        // Counts afresh at each call, so the same helper serves before and after the retry.
        int Fetched() => f.Files.Requests.Count(r => r.Name == "lua.1.zip");
        f.Start();
        f.WaitForBox();

        Assert.True(Rampart.Engine.Time.RealtimeSinceStartup < 60, "the box came after " + Rampart.Engine.Time.RealtimeSinceStartup + " s");
        Assert.Equal(AssetUpdateManager.PackageAttempts, Fetched());
        Assert.Contains("lua/lua.1.zip", f.ErrorText, StringComparison.Ordinal);
        Assert.EndsWith("error code:" + ErrorCtl.PackageRefusedCode, f.ErrorText, StringComparison.Ordinal);
        // Sixty further frames with the box open must add no request: the client waits for the
        // player and does not go on retrying.
        f.Frames(60);
        Assert.Equal(AssetUpdateManager.PackageAttempts, Fetched());

        // The refused package keeps the update unfinished, which the fixture takes for a busy peer.
        f.ClockRunsWhileBusy = true;
        // Stands for pressing the box's OK button, which starts the road again.
        MsgManager.Broadcast("Error:action_center_btn", new System.Collections.Hashtable());
        f.Frames(3);
        Assert.False(f.ErrorBoxShown);
        f.WaitForBox();
        // The second run adds one attempt and not another full round, so with five attempts the
        // total is six.
        Assert.Equal(AssetUpdateManager.PackageAttempts + 1, Fetched());
        Assert.Equal("3", LoadingCtl.LastStep);
    }

    public static TheoryData<string> Damages => new() { "main.lua", "static tables", "update_info_file.json", "script folder" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void After_damage_to_an_installed_file_the_next_start_repairs_it_and_reaches_the_main_scene(string damage)
    {
        Assert.Equal("served scripts", RoadToMainScene());
        var root = Path.Combine(_persistent, "AssetBundles", "Android");
        void Cut(string file, int keep)
        {
            // Always drops at least one byte, even from a file shorter than keep: 150 bytes with
            // keep 200 leaves 149. The file must not be empty, or the range would have a negative
            // end and throw.
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..Math.Min(keep, bytes.Length - 1)]);
        }
        switch (damage)
        {
            case "main.lua": Cut(Path.Combine(root, "lua", "main.lua"), 200); break;
            case "static tables":
                foreach (var table in Directory.GetFiles(Path.Combine(root, "static_files"), "*.bytes.txt")) Cut(table, (int)new FileInfo(table).Length / 2);
                break;
            case "update_info_file.json":
                var list = Path.Combine(root, "update_info_file.json");
                // Guards the case itself: halving a nearly empty list would damage nothing that
                // matters.
                Assert.True(new FileInfo(list).Length > 100, "the pending list holds the installed files");
                Cut(list, (int)new FileInfo(list).Length / 2);
                break;
            // Reached by "script folder"; a new entry in Damages without its own case would land
            // here as well.
            default: Directory.Delete(Path.Combine(root, "lua"), recursive: true); break;
        }

        // No content is passed, so the installed packages match the meta, and whatever is fetched
        // now is owed to the damage, not to an update.
        var origin = RoadToMainScene(check: f =>
        {
            Assert.False(f.ErrorBoxShown);
            // A damaged file is fetched alone; a damaged list makes a fresh install.
            if (damage != "update_info_file.json") Assert.DoesNotContain(f.Files.Requests, r => r.Name.EndsWith(".zip", StringComparison.Ordinal));
            if (damage == "script folder") Assert.Contains(f.Log.Warnings, w => w.Contains("lua/main.lua is gone", StringComparison.Ordinal));
        });

        Assert.Equal("served scripts", origin);
    }

    [Fact]
    public void Packages_installed_before_a_kill_are_not_fetched_again_by_the_next_start()
    {
        string[] kept;
        using (var f = new RoadFixture(persistent: _persistent))
        {
            f.Start();
            // Killed as soon as the first packages are in: nothing after that point runs.
            f.Run(() => AssetUpdateManager.m_local_pkg_data?["pkg"] is { IsTable: true, list_count: >= 2 });
            // Read inside the using block, before disposing the fixture ends this start.
            kept = AssetUpdateManager.m_local_pkg_data!["pkg"]!.Node!.Members.All.Select(m => m.Key).ToArray();
        }
        // If all packages were already in, the next start would have nothing to fetch and the test
        // would prove nothing.
        Assert.True(kept.Length < 9, "every package was in before the kill");

        RoadToMainScene(check: f =>
        {
            var fetched = f.Files.Requests.Where(r => r.Name.EndsWith(".zip", StringComparison.Ordinal)).Select(r => r.Package).ToList();
            // Both halves are needed: no kept package is fetched again, and the missing ones
            // really are fetched.
            Assert.Empty(fetched.Intersect(kept));
            Assert.NotEmpty(fetched);
        });
        // Staged files left by the interrupted start must be gone as well, not just those of the
        // second one.
        Assert.Empty(Directory.GetFiles(_persistent, "*" + CFileUtil.StagedSuffix, SearchOption.AllDirectories));
    }
}
