/*
 * Drives the static update managers against a local dev server and judges them by the files on
 * disk, the requests received and the errors logged. A test adds files, calls Build to lay out
 * served and shipped content, bends rules or lists if it needs to, then calls Start. After that
 * LoadMeta brings whole packages as zips, while CheckBaseFile brings single files from the server
 * list. Work advances only as frames are stepped, so WaitDone or fx.Pump must run before results
 * are read. The managers' state is static and shared by the tests, and xUnit runs the classes of
 * one collection one after another.
 */
using System.Text.Json.Nodes;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class HotUpdateRoadTests
{
    /// <summary>
    /// Three packages with small and larger files. Tests rely on these names and sizes: main.lua,
    /// for one, is 3000 bytes made with 1, and the wrong-entry test swaps in 3000 bytes made with
    /// 9, so that only the contents differ. Build must come after this.
    /// </summary>
    private static void Content(UpdateFixture fx)
    {
        fx.AddFile("lua", "main.lua", UpdateFixture.Bytes(3000, 1));
        fx.AddFile("lua", "ui/login.lua", UpdateFixture.Bytes(100, 2));
        fx.AddFile("static_files", "game.bytes.txt", UpdateFixture.Bytes(70_000, 3));
        fx.AddFile("static_files", "document_english.bytes.txt", UpdateFixture.Bytes(5000, 4));
        fx.AddFile("ui", "prefab/ui/foo.assetbundle", UpdateFixture.Bytes(20_000, 5));
    }

    /// <summary>
    /// Compares each sample with the one before it. Equal neighbours pass and only a drop fails;
    /// with no sample or a single one the loop has nothing to compare.
    /// </summary>
    private static void AssertRising(List<int> progress)
    {
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], $"progress fell at {i}: {progress[i - 1]} -> {progress[i]}");
    }

    /// <summary>
    /// Compares the source bytes of all built files with their installed copies, then checks that
    /// no staging file is left. It needs Build to have filled fx.Content and every file to be
    /// installed, or ReadAllBytes throws.
    /// </summary>
    private static void AssertIdentical(UpdateFixture fx)
    {
        foreach (var f in fx.Content!.Files)
            Assert.Equal(f.Source, File.ReadAllBytes(fx.Installed(f.Package, f.Name)));
        Assert.Empty(fx.StagingFiles());
    }

    /// <summary>
    /// Pumps frames until the base update reports finished and the download list is empty; both
    /// must hold in the same check. The optional callback and the progress sample come before that
    /// test, so the last check, the one that ends the wait, is observed too.
    /// </summary>
    private static void WaitDone(UpdateFixture fx, List<int>? progress = null, Action? each = null) => fx.Pump(() =>
    {
        each?.Invoke();
        int cur = 0, total = 0;
        AssetUpdateManager.GetUpdateProgress(ref cur, ref total);
        progress?.Add(cur);
        return AssetUpdateManager.IsFinishedBaseUpdate() && AssetDownloadManager.m_downloading_list.Count == 0;
    });

    /// <summary>
    /// Two phases in one session: LoadMeta installs lua and static_files from their zips, then
    /// CheckBaseFile fetches the one ui file by itself. Progress is judged for each phase
    /// separately, which is why the samples are cleared in between.
    /// </summary>
    [Fact]
    public void The_start_up_road_installs_every_package_and_base_file_with_progress_that_never_goes_back()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        // Package "ui" is not in the meta: its file comes through the base-file check alone.
        fx.Build(shipPackages: false, meta: m => m["pkg"]!.AsObject().Remove("ui"));
        fx.Start();
        AssetUpdateManager.UpdateInterval = 15;
        AssetUpdateManager.LoadMeta();
        Assert.False(AssetUpdateManager.IsFinishedBaseUpdate());
        var progress = new List<int>();
        WaitDone(fx, progress);

        AssertRising(progress);

        AssetUpdateManager.InitDownLoadSize();
        // The filter asks for package ui and the text "prefab", with which the wanted file's name
        // begins. The finished flag must turn false again here, or the second WaitDone would end
        // at once.
        AssetUpdateManager.CheckBaseFile(new Dictionary<string, List<string>> { ["ui"] = new() { "prefab" } });
        Assert.False(AssetUpdateManager.IsFinishedBaseUpdate());
        progress.Clear();
        WaitDone(fx, progress);
        // Sixteen frames pass the save interval of 15, so a timed save comes due; WaitListSaves
        // then waits for the writer. Without both, the list files read below could be behind the
        // installed files.
        fx.Host.Step(16);
        AssetUpdateManager.WaitListSaves();

        AssertIdentical(fx);
        AssertRising(progress);
        var pkgList = JsonNode.Parse(File.ReadAllText(AssetUpdateManager.GetAssetPkgName()))!["pkg"]!;
        Assert.Equal(fx.Content!.OpMd5["lua"], (string)pkgList["lua"]!["op_md5"]!);
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(AssetUpdateManager.GetSvrFileListName()))!["pkg"]!["static_files"]);
        var pending = JsonNode.Parse(File.ReadAllText(AssetUpdateManager.GetAssetUpdateFileName()))!;
        // Keys in the pending list are the file name with "/" turned into "%", then "---" and the
        // parameter. Here the parameter is empty, so the key ends at the dashes.
        Assert.NotNull(pending["ui"]!["prefab%ui%foo.assetbundle---"]);
        // One zip each for lua and static_files. A third would mean that ui had been fetched as a
        // package although the meta doesn't list it.
        Assert.Equal(2, fx.Routes.Requests.Count(r => r.Name.EndsWith(".zip", StringComparison.Ordinal)));
        Assert.True(AssetUpdateManager.IsAssetDownloaded("lua", "main.lua", false, 0));
    }

    /// <summary>
    /// Starts the same fixture twice. LoadMeta is not called after the second Start, so whatever is
    /// known about main.lua then must come from the lists saved on disk by the first run.
    /// </summary>
    [Fact]
    public void After_a_restart_the_files_of_installed_packages_are_known_before_the_meta_is_read()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(shipPackages: false);
        fx.Start();
        AssetUpdateManager.UpdateInterval = 15;
        AssetUpdateManager.LoadMeta();
        WaitDone(fx);
        // The installed files' list is written at the updater's pace.
        fx.Pump(() => File.Exists(AssetUpdateManager.GetAssetUpdateFileName()) && File.ReadAllText(AssetUpdateManager.GetAssetUpdateFileName()).Contains("main.lua", StringComparison.Ordinal));
        // Taken before the restart as the baseline: the ten frames stepped after it must not add a
        // single request.
        int requests = fx.Routes.Requests.Count;
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(AssetUpdateManager.GetSvrFileListName()))!["pkg"]!["lua"]);

        fx.Start();

        Assert.True(AssetUpdateManager.HasAssetKey("lua", "main.lua"));
        Assert.True(AssetUpdateManager.IsAssetDownloaded("lua", "main.lua", true, 10));
        // The counter-check: a name that was never installed stays unknown, so the lookup above is
        // not simply answering yes to everything.
        Assert.False(AssetUpdateManager.HasAssetKey("lua", "nothing.lua"));
        fx.Host.Step(10);
        Assert.Equal(requests, fx.Routes.Requests.Count);
    }

    /// <summary>
    /// The zip's name is built as package, dot, base version, ".zip". The second case therefore
    /// gives "../lua.1.zip", which climbs out through its first part, while the first case climbs
    /// out through the version.
    /// </summary>
    [Theory]
    [InlineData("../up", "lua")]          // the package file name "lua.../up.zip" would leave its folder
    [InlineData("1", "../lua")]           // so would the package itself
    public void A_meta_package_whose_file_name_is_not_plain_is_not_listed_and_never_requested(string baseVersion, string pkg)
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(shipPackages: false, meta: m =>
        {
            m["base_version"] = baseVersion;
            var packages = m["pkg"]!.AsObject();
            // A JSON node can have only one parent, so the entry is cloned before it is put under
            // the new key. The names are copied to a list first because removing entries while
            // enumerating the object would throw.
            var lua = packages["lua"]!.DeepClone();
            foreach (var name in packages.Select(p => p.Key).ToList()) packages.Remove(name);
            packages[pkg] = lua;
        });
        fx.Start();

        AssetUpdateManager.LoadMeta();
        fx.Host.Step(30);

        Assert.Null(AssetUpdateManager.GetAssetInfo(pkg, pkg + "." + baseVersion + ".zip"));
        // A skipped package must not hold up the update: with the only entry refused, the base
        // update counts as finished although nothing was downloaded.
        Assert.True(AssetUpdateManager.IsFinishedBaseUpdate());
        Assert.Empty(AssetDownloadManager.m_downloading_list);
        Assert.Empty(fx.Routes.Requests);
    }

    /// <summary>
    /// Tampers with one zip entry and then corrects the zip's own MD5 and size in the meta. The
    /// outer check passes that way, and only the comparison of main.lua with its op list can stop
    /// the install.
    /// </summary>
    [Fact]
    public void A_package_entry_whose_bytes_differ_from_its_op_list_md5_is_never_installed()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(shipPackages: false, meta: m =>
        {
            // The package itself matches the meta; one entry inside it does not match its op list.
            var zipPath = Path.Combine(fx.Serve, "lua", "lua.1.zip");
            // The inner block has to end before the zip is read back: an archive opened for update
            // writes its changes when it is disposed, and the MD5 must be that of the final bytes.
            using (var zip = System.IO.Compression.ZipFile.Open(zipPath, System.IO.Compression.ZipArchiveMode.Update))
            {
                zip.GetEntry("main.lua---")!.Delete();
                using var s = zip.CreateEntry("main.lua---").Open();
                s.Write(UpdateFixture.Bytes(3000, 9));
            }
            var bytes = File.ReadAllBytes(zipPath);
            m["pkg"]!["lua"]!["md5"] = Convert.ToHexString(System.Security.Cryptography.MD5.HashData(bytes)).ToLowerInvariant();
            m["pkg"]!["lua"]!["size"] = bytes.Length;
        });
        fx.Start();
        AssetUpdateManager.LoadMeta();

        // The other packages install meanwhile.
        fx.Pump(() => File.Exists(fx.Installed("static_files", "game.bytes.txt")) && AssetDownloadManager.m_downloading_list.Count == 0);
        // Thirty further frames give a wrong install time to show up before its absence is
        // asserted.
        fx.Host.Step(30);

        // Proves that the package was really fetched. Without this, the missing main.lua could
        // just mean that nobody had asked for the zip.
        Assert.NotEmpty(fx.RequestsFor("lua.1.zip"));
        Assert.False(File.Exists(fx.Installed("lua", "main.lua")), "an entry with the wrong MD5 was installed");
    }

    /// <summary>
    /// Each key is a name, "---" and the parameter ".force". That parameter makes the client fetch
    /// a file even though it is shipped, so a bad name would be requested like game.bytes.txt if it
    /// were accepted.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt---.force")]
    [InlineData("..---.force")]
    [InlineData("/rooted.txt---.force")]
    public void A_server_list_name_that_could_leave_its_folder_is_never_requested_or_written(string key)
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(param: (_, n) => n == "game.bytes.txt" ? ".force" : "");
        var listFile = Path.Combine(fx.Shipped, "svr_file_list.json");
        var list = JsonNode.Parse(File.ReadAllText(listFile))!;
        // The entry is put into the shipped server list after Build has written it and before
        // Start, so the client meets it as an ordinary list entry.
        list["pkg"]!["static_files"]![key] = new JsonObject { ["md5"] = "00", ["size"] = 4, ["ts"] = 1 };
        File.WriteAllText(listFile, list.ToJsonString());
        fx.Start();

        AssetUpdateManager.CheckBaseFile(null);
        WaitDone(fx);

        // Exactly one request, for the good file: the bad entry is dropped without stopping the
        // rest of the list.
        Assert.Equal(new[] { "game.bytes.txt---.force" }, fx.Routes.Requests.Select(r => r.Name));
        Assert.Empty(Directory.GetFiles(fx.Files.Persistent, "*escape*", SearchOption.AllDirectories));
        // The part before the dashes is the bare name, for example "../escape.txt" from
        // "../escape.txt---.force". No record may exist under it.
        Assert.Null(AssetUpdateManager.GetAssetInfo("static_files", key.Split("---")[0]));
        Assert.False(File.Exists("/rooted.txt"));
    }

    /// <summary>
    /// Serves a file whose name fits on the server but not with the client's temporary suffix.
    /// Every attempt therefore fails at saving, and after the last one the client announces the
    /// refusal with a name and a reason.
    /// </summary>
    [Fact]
    public void A_name_too_long_to_save_is_fetched_five_times_then_announced_as_refused()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build();
        // The server can hold the name with its key; its temporary file on the client is one byte too long.
        var name = new string('a', 251 - 4) + ".txt";
        var listFile = Path.Combine(fx.Shipped, "svr_file_list.json");
        var list = JsonNode.Parse(File.ReadAllText(listFile))!;
        list["pkg"]!["static_files"]![name + "---"] = new JsonObject { ["md5"] = "00", ["size"] = 4, ["ts"] = 1 };
        File.WriteAllText(listFile, list.ToJsonString());
        File.WriteAllBytes(Path.Combine(fx.Serve, "static_files", name + "---"), new byte[] { 1, 2, 3, 4 });
        var refused = new List<System.Collections.Hashtable?>();
        // The listener is registered before the check begins, so no announcement can be missed,
        // and it keeps each one so that they can be counted.
        MsgManager.AddListener("system:" + AssetUpdateManager.RefusedAction, (Callback<System.Collections.Hashtable>)(p => refused.Add(p)));
        fx.Start();

        AssetUpdateManager.CheckBaseFile(new Dictionary<string, List<string>> { ["static_files"] = new() { "aaa" } });
        fx.Pump(() => refused.Count > 0);
        // Sixty frames after the first announcement would reveal a second one, or a request beyond
        // PackageAttempts.
        fx.Host.Step(60);

        Assert.Equal(AssetUpdateManager.PackageAttempts, fx.RequestsFor(name).Length);
        Assert.Equal("static_files/" + name, Assert.Single(refused)!["name"]);
        Assert.Equal("its name is too long to save", refused[0]!["reason"]);
    }

    /// <summary>
    /// The shipped package list normally matches the meta, so nothing would be fetched. Changing
    /// op_md5 of lua alone makes that package look outdated, and a single zip request shows that
    /// the others were left as they were.
    /// </summary>
    [Fact]
    public void Only_a_package_whose_op_md5_changed_is_fetched_and_installed_through_its_op_list()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build();
        var shipped = Path.Combine(fx.Shipped, "asset_info_pkg.json");
        var list = JsonNode.Parse(File.ReadAllText(shipped))!;
        list["pkg"]!["lua"]!["op_md5"] = "0123";
        File.WriteAllText(shipped, list.ToJsonString());
        fx.Start();
        AssetUpdateManager.LoadMeta();
        WaitDone(fx);

        var zip = Assert.Single(fx.Routes.Requests);
        Assert.Equal("lua.1.zip", zip.Name);
        // The installed file is compared with the served copy, whose name carries the dashes. The
        // next check shows that a "/" inside a name becomes "%" on disk, so ui/login.lua lands as
        // ui%login.lua.
        Assert.Equal(File.ReadAllBytes(Path.Combine(fx.Serve, "lua", "main.lua---")), File.ReadAllBytes(fx.Installed("lua", "main.lua")));
        Assert.True(File.Exists(fx.Installed("lua", "ui%login.lua")));
        Assert.False(File.Exists(fx.Installed("static_files", "game.bytes.txt")));
        Assert.Empty(fx.StagingFiles());
    }

    /// <summary>
    /// The rule spoils one answer. A wrong MD5 or a missing file costs a second request, made at
    /// priority 101; a missing length header alone is tolerated, so the first body is installed.
    /// </summary>
    [Theory]
    [InlineData(DevFileFault.WrongMd5, 2)]
    [InlineData(DevFileFault.OmitLength, 1)]
    [InlineData(DevFileFault.NotFound, 2)]
    public void A_bent_answer_is_fetched_again_at_priority_101_or_installs_when_only_the_length_is_missing(DevFileFault fault, int requests)
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(param: (_, n) => n == "game.bytes.txt" ? ".force" : "");
        fx.Routes.AddRule(new DevFileRule { Match = "game.bytes.txt", Fault = fault });
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        // The same record object is watched through the whole download. Its priority is collected
        // at every check because its value at the end need not show what it was during the retry.
        var record = AssetUpdateManager.GetAssetInfo("static_files", "game.bytes.txt")!;
        var seen = new HashSet<int>();
        WaitDone(fx, each: () => seen.Add(record.m_priority));

        Assert.Equal(requests, fx.RequestsFor("game.bytes.txt").Length);
        // Works both ways: with two requests 101 must have been seen, with one it must not.
        Assert.Equal(requests == 2, seen.Contains(101));
        Assert.Equal(1, record.m_is_local);
        Assert.Equal(fx.Content!.Files.Single(f => f.Name == "game.bytes.txt").Source, File.ReadAllBytes(fx.Installed("static_files", "game.bytes.txt")));
        Assert.Empty(fx.StagingFiles());
    }

    /// <summary>
    /// -1 stands for no leftover and 0 for an empty one. 200,000 bytes is longer than the
    /// 70,000-byte source, so if the old file were overwritten without being cut, its tail would
    /// remain after the new content.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(200_000)]
    public void A_temporary_file_left_by_an_earlier_run_is_cut_and_the_file_installs_whole_at_the_first_request(int leftover)
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(param: (_, n) => n == "game.bytes.txt" ? ".force" : "");
        fx.Start();
        var temp = fx.Installed("static_files", "game.bytes.txt") + AssetUpdateManager.PERSIST_EXP;
        if (leftover >= 0)
        {
            // The package folder need not exist before the first install. CreateDirectory does
            // nothing when it is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
            File.WriteAllBytes(temp, UpdateFixture.Bytes(leftover, 9));
        }
        AssetUpdateManager.CheckBaseFile(null);
        WaitDone(fx);

        // A second request would mean that the leftover had spoiled the first attempt, even if the
        // file came out right in the end.
        Assert.Single(fx.RequestsFor("game.bytes.txt"));
        Assert.Equal(fx.Content!.Files.Single(f => f.Name == "game.bytes.txt").Source, File.ReadAllBytes(fx.Installed("static_files", "game.bytes.txt")));
        Assert.Empty(fx.StagingFiles());
    }

    /// <summary>
    /// The server stops sending partway through the body but doesn't close the connection, so the
    /// client has to notice by itself that no bytes arrive.
    /// </summary>
    [Fact]
    public void A_stalled_body_ends_within_the_stall_window_with_its_error_line_and_is_fetched_again()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(param: (_, n) => n == "game.bytes.txt" ? ".force" : "");
        fx.Routes.AddRule(new DevFileRule { Match = "game.bytes.txt", Fault = DevFileFault.Stall, At = 0.5 });
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        // The clock is read once the single running download has received bytes. That is near the
        // last byte but not exactly at it, which is why the elapsed time is checked against a
        // range.
        fx.Pump(() => AssetDownloadManager.m_downloading_list.Count == 1 && AssetDownloadManager.m_downloading_list[0].m_loaded_size > 0);
        long lastByte = TimerManager.UnixTime;
        fx.Pump(() => fx.Errors.Any(e => e.StartsWith("[Download]Time Out Download:game.bytes.txt", StringComparison.Ordinal)), 1000);
        long ended = TimerManager.UnixTime - lastByte;
        Assert.InRange(ended, 7, 15);
        WaitDone(fx);
        // Besides the timeout line, giving up the transfer logs its own cancel line. The two
        // requests below are the stalled one and the one that completed.
        Assert.Contains("download cancel!", fx.Errors);
        Assert.Equal(2, fx.RequestsFor("game.bytes.txt").Length);
        Assert.Equal(fx.Content!.Files.Single(f => f.Name == "game.bytes.txt").Source, File.ReadAllBytes(fx.Installed("static_files", "game.bytes.txt")));
    }

    /// <summary>
    /// Bytes never stop coming here, so the no-byte timeout must stay silent and the rate check
    /// must end the download instead. At 20 ms a byte, the proxy passes about 50 bytes a second.
    /// </summary>
    [Fact]
    public void A_trickling_body_is_a_stall_fetched_again_at_priority_101_until_it_arrives_and_the_network_is_slow_meanwhile()
    {
        using var fx = new UpdateFixture();
        // A byte every 20 ms of real time arrives in every no-byte sample, far below the least rate.
        using var proxy = new TrickleProxy(fx.Server.Port) { ByteInterval = TimeSpan.FromMilliseconds(20) };
        Content(fx);
        fx.Build(param: (_, n) => n == "game.bytes.txt" ? ".force" : "", through: proxy.BaseUrl);
        fx.Start();
        AssetDownloadManager.RateWindowSeconds = 2;
        AssetUpdateManager.CheckBaseFile(null);
        var record = AssetUpdateManager.GetAssetInfo("static_files", "game.bytes.txt")!;
        var seen = new HashSet<int>();
        // A third request means that two earlier bodies were already given up. The priority is
        // collected on the way, before the request count is tested.
        fx.Pump(() => { seen.Add(record.m_priority); return fx.RequestsFor("game.bytes.txt").Length >= 3; }, 2000);

        Assert.Contains(fx.Errors, e => e.StartsWith("[Download]Too Slow Download:game.bytes.txt", StringComparison.Ordinal));
        Assert.DoesNotContain(fx.Errors, e => e.StartsWith("[Download]Time Out Download:", StringComparison.Ordinal));
        Assert.Contains(101, seen);
        Assert.True(AssetDownloadManager.IsNetworkSlow);

        // The slow flag is checked while the proxy still trickles; with the proxy at full speed
        // the file arrives and the flag must clear again.
        proxy.Trickling = false;
        WaitDone(fx);
        Assert.Equal(fx.Content!.Files.Single(f => f.Name == "game.bytes.txt").Source, File.ReadAllBytes(fx.Installed("static_files", "game.bytes.txt")));
        Assert.False(AssetDownloadManager.IsNetworkSlow);
        Assert.Empty(fx.StagingFiles());
    }

    /// <summary>
    /// The least rate has to be split between running downloads. One byte in 10 ms is 100 a second:
    /// below 120, but above the 60 that each of two downloads must reach.
    /// </summary>
    [Fact]
    public void Two_slow_downloads_that_together_keep_the_least_rate_are_not_taken_for_trickles()
    {
        using var fx = new UpdateFixture();
        // About 100 bytes a second each: under a least rate of 120 alone, over its half when two share the link.
        using var proxy = new TrickleProxy(fx.Server.Port) { ByteInterval = TimeSpan.FromMilliseconds(10) };
        Content(fx);
        fx.Build(param: (_, n) => n is "game.bytes.txt" or "prefab%ui%foo.assetbundle" ? ".force" : "", through: proxy.BaseUrl);
        fx.Start();
        AssetDownloadManager.RateWindowSeconds = 1;
        AssetDownloadManager.MinBytesPerSecond = 120;
        AssetUpdateManager.CheckBaseFile(null);
        // The rates are judged on the game clock: it is held to the real one, ten milliseconds a frame.
        var start = DateTime.UtcNow;
        long game0 = TimerManager.AccUnixTime;
        fx.Host.FrameTime = 0.01;
        fx.Pump(() =>
        {
            while (TimerManager.AccUnixTime - game0 > (DateTime.UtcNow - start).TotalMilliseconds) Thread.Sleep(1);
            return DateTime.UtcNow - start > TimeSpan.FromSeconds(4);
        }, 100_000);

        // One request each: neither download was dropped and started again while the link was
        // slow.
        Assert.Single(fx.RequestsFor("game.bytes.txt"));
        Assert.Single(fx.RequestsFor("prefab%ui%foo.assetbundle"));
        Assert.DoesNotContain(fx.Errors, e => e.StartsWith("[Download]Too Slow Download:", StringComparison.Ordinal));
        proxy.Trickling = false;
        WaitDone(fx);
        Assert.Equal(fx.Content!.Files.Single(f => f.Name == "game.bytes.txt").Source, File.ReadAllBytes(fx.Installed("static_files", "game.bytes.txt")));
    }

    /// <summary>
    /// Four answers fail, so the first four requests go to the main base and the fifth to "bak".
    /// </summary>
    [Fact]
    public void The_fifth_attempt_uses_the_backup_base_and_a_percent_in_a_name_is_sent_as_25()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(param: (_, n) => n.StartsWith("prefab", StringComparison.Ordinal) ? ".force" : "");
        fx.Routes.AddRule(new DevFileRule { Match = "prefab", Fault = DevFileFault.NotFound, Times = 4 });
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        WaitDone(fx);

        var tries = fx.RequestsFor("prefab%ui%foo.assetbundle");
        Assert.Equal(new[] { "main", "main", "main", "main", "bak" }, tries.Select(r => r.Base));
        // The raw target is checked because a decoded name would hide the escaping: each "%" of
        // the name must be sent as "%25". The path ends with the list key, a dot and a number.
        Assert.All(tries, r => Assert.Equal("/hot/" + r.Base + "/ui/prefab%25ui%25foo.assetbundle---.force.1700000000", r.RawTarget));
        Assert.True(File.Exists(fx.Installed("ui", "prefab%ui%foo.assetbundle")));
    }

    /// <summary>
    /// The large files are 5 MiB plus 0, 1 and 2 bytes, so the first sits exactly on the limit of
    /// 0x500000. With the meta's packages cleared, all seven come as single files.
    /// </summary>
    [Fact]
    public void Two_downloads_of_5_MiB_or_more_never_run_together_while_small_ones_share_the_second_slot()
    {
        using var fx = new UpdateFixture();
        for (int i = 0; i < 3; i++) fx.AddFile("big", $"b{i}.bytes", UpdateFixture.Bytes(5 * 1024 * 1024 + i, 10 + i));
        for (int i = 0; i < 4; i++) fx.AddFile("big", $"s{i}.bytes", UpdateFixture.Bytes(200_000, 20 + i));
        fx.Build(param: (_, _) => ".force", meta: m => m["pkg"]!.AsObject().Clear());
        // Slows the bodies down so that two large ones, if started together, would visibly
        // overlap.
        fx.Routes.ChunkDelayMs = 2;
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        WaitDone(fx);

        var big = fx.Routes.Requests.Where(r => r.Size >= 0x500000).OrderBy(r => r.StartTicks).ToArray();
        Assert.Equal(3, big.Length);
        // Sorted by start, each large body may begin only when the one before it has ended.
        for (int i = 1; i < big.Length; i++) Assert.True(big[i].StartTicks >= big[i - 1].EndTicks, "two large bodies overlapped");
        foreach (var f in fx.Content!.Files) Assert.Equal(f.Source, File.ReadAllBytes(fx.Installed(f.Package, f.Name)));
    }

    /// <summary>
    /// The first temporary file behaves like a full disk. The client must announce that once, end
    /// its save thread and install nothing afterwards.
    /// </summary>
    [Fact]
    public void A_full_disk_is_announced_once_and_stops_saving()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(param: (_, n) => n == "main.lua" ? ".force" : "", meta: m => m["pkg"]!.AsObject().Clear());
        int failures = 1;
        var open = DownloadHelper.s_open_temp;
        // The counter starts at 1: the first call brings it to 0 and gets the failing stream, the
        // next brings it to -1 and gets the real opener. Interlocked keeps the count right when
        // another thread opens the file.
        DownloadHelper.s_open_temp = p => Interlocked.Decrement(ref failures) >= 0 ? new FullDiskStream() : open(p);
        fx.Start();
        // Kept in a local so that the wait below watches this very thread.
        var saver = AssetUpdateClient.m_save_file_thread!;
        AssetUpdateManager.CheckBaseFile(null);
        fx.Pump(() => fx.RequestsFor("main.lua").Length >= 2 && !saver.IsAlive, 600);
        fx.Host.Step(30);

        Assert.Single(fx.Files.Keys(), k => k == "system:action_disk_full");
        Assert.True(AssetUpdateManager.m_disk_full);
        // The file was requested again and its temporary file could now be opened, yet it is not
        // installed: saving has stopped for good, not just for one record.
        Assert.False(File.Exists(fx.Installed("lua", "main.lua")));
    }

    /// <summary>
    /// Contrast to the full disk: an error while one file's MD5 is computed costs that record a
    /// second fetch, but the save thread must survive it and go on with the others.
    /// </summary>
    [Fact]
    public void One_record_that_fails_unexpectedly_is_sent_back_and_the_save_thread_keeps_running()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Build(param: (_, n) => n is "main.lua" or "game.bytes.txt" ? ".force" : "", meta: m => m["pkg"]!.AsObject().Clear());
        int throws = 1;
        var md5 = AssetUpdateManager.s_file_md5;
        // Only paths containing main.lua reach the countdown, because && stops at the first false
        // part. The first of them throws, later ones get the real MD5.
        AssetUpdateManager.s_file_md5 = p => p.Contains("main.lua", StringComparison.Ordinal) && Interlocked.Decrement(ref throws) >= 0
            ? throw new IOException("unreadable") : md5(p);
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        WaitDone(fx);

        Assert.True(AssetUpdateClient.m_save_file_thread!.IsAlive);
        Assert.Equal(2, fx.RequestsFor("main.lua").Length);
        Assert.True(File.Exists(fx.Installed("lua", "main.lua")));
        Assert.True(File.Exists(fx.Installed("static_files", "game.bytes.txt")));
    }

    /// <summary>
    /// Only this Write overload fails; everything else works as a memory stream, so opening
    /// succeeds and the error comes with the first block written.
    /// </summary>
    private sealed class FullDiskStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("Disk full");
    }
}
