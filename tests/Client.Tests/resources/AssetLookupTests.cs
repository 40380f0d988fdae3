/*
 * Checks how AssetUpdateManager answers for a file by package and name: taken over from the
 * shipped folder, queued for download, or not listed. Each test adds files to an UpdateFixture,
 * builds the content lists, changes shipped files on disk where needed, then calls Start and
 * CheckBaseFile, after which lookups are valid. Edits to the shipped lists must come before Start.
 * Missing files land in the static queues of AssetUpdateManager and AssetDownloadManager, which
 * the asserts read.
 */
using System.Text.Json.Nodes;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Resources;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class AssetLookupTests
{
    [Fact]
    public void A_shipped_zipped_file_is_taken_over_without_a_download()
    {
        using var fx = new UpdateFixture();
        var source = UpdateFixture.Bytes(4000, 9);
        fx.AddFile("ui", "prefab/ui/bar.assetbundle", source);
        var content = fx.Build(meta: m => m["pkg"]!.AsObject().Clear());
        var f = content.Files.Single();
        Directory.CreateDirectory(Path.Combine(fx.Shipped, "ui"));
        // On disk the shipped zip has "@" between its path parts, while lookups and the installed
        // file use "%". The list entry written next must carry the ".zip---" key and the file's
        // md5.
        File.WriteAllBytes(Path.Combine(fx.Shipped, "ui", "prefab@ui@bar.assetbundle.zip"), CFileUtil.CompressBytes(source));
        var raw = new JsonObject { ["ui"] = new JsonObject { [f.Name + ".zip---"] = new JsonObject { ["md5"] = f.Md5 } } };
        File.WriteAllText(Path.Combine(fx.Shipped, "asset_info_file.json"), raw.ToJsonString());
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        // The base-file check took it over already; ask again through the loaders' road.
        Assert.True(AssetUpdateManager.IsAssetDownloaded("ui", "Prefab%UI%bar.assetbundle", true, 10));
        // The call above passed with capitals in the name, so that lookup ignores case; this one
        // uses the lower-case form the file is installed under.
        var name = "prefab%ui%bar.assetbundle";
        Assert.Equal(AssetType.ASSETBUNDLE, AssetUpdateManager.GetAssetType(out var path, "ui", ref name));
        Assert.Equal(fx.Installed("ui", name), path);
        Assert.Equal(source, File.ReadAllBytes(path));
        // Stepping the host gives a wrongly queued download the chance to send its request, so the
        // empty request list means something.
        fx.Host.Step(5);
        Assert.Empty(fx.Routes.Requests);
        Assert.Equal(0, AssetUpdateManager.m_needful_assets_loaded_size);
    }

    [Fact]
    public void A_bare_name_queues_each_listed_suffix_and_an_unlisted_name_is_never_queued()
    {
        using var fx = new UpdateFixture();
        fx.AddFile("lua", "ui%login.lua", new byte[] { 1 });
        fx.AddFile("lua", "ui%login.txt", new byte[] { 2 });
        fx.Build(meta: m => m["pkg"]!.AsObject().Clear());
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        var name = "ui%login";
        // With neither suffix on disk, the bare name gives NONE and an empty path, and as a side
        // effect queues both "ui%login.lua" and "ui%login.txt".
        Assert.Equal(AssetType.NONE, AssetUpdateManager.GetAssetType(out var path, "lua", ref name));
        Assert.Equal("", path);
        Assert.Equal(new[] { "ui%login.lua", "ui%login.txt" }, AssetDownloadManager.m_wait_download_list.Select(a => a.m_asset_name).Order());
        Assert.False(AssetUpdateManager.IsAssetDownloaded("lua", "nothing.lua", true, 10));
        // Still two: asking for the unlisted "nothing.lua" answered false and added no record.
        Assert.Equal(2, AssetUpdateManager.m_wait_download_list.Count);
        fx.Pump(() => AssetUpdateManager.IsFinishedBaseUpdate() && AssetDownloadManager.m_downloading_list.Count == 0);
        // The name goes in by ref and is rewritten to the file found, so it is set back to the
        // bare form first. With both files present, the .lua one is chosen.
        name = "ui%login";
        Assert.Equal(AssetType.LUA, AssetUpdateManager.GetAssetType(out _, "lua", ref name));
        Assert.Equal("ui%login.lua", name);
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a/b")]
    [InlineData("..\\x")]
    [InlineData("/etc")]
    public void Names_that_could_leave_their_folder_are_not_listed(string bad)
    {
        using var fx = new UpdateFixture();
        fx.AddFile("lua", "main.lua", new byte[] { 1 });
        fx.Build(meta: m => m["pkg"]!.AsObject().Clear());
        var list = Path.Combine(fx.Shipped, "svr_file_list.json");
        var server = JsonNode.Parse(File.ReadAllText(list))!;
        // The bad name is tried in both places it could become part of a path: here as a file in a
        // good package, on the next line as a package holding a harmless file "x". Both are
        // written after Build and before Start, so the start reads them.
        server["pkg"]!["lua"]![bad + "---.force"] = new JsonObject { ["md5"] = "00", ["size"] = 1, ["ts"] = 1 };
        server["pkg"]![bad] = new JsonObject { ["x---.force"] = new JsonObject { ["md5"] = "00", ["size"] = 1, ["ts"] = 1 } };
        File.WriteAllText(list, server.ToJsonString());
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        // Lookups use the name without its "---.force" tail, the form in which a listed file would
        // be found.
        Assert.Null(AssetUpdateManager.GetAssetInfo("lua", bad));
        Assert.Null(AssetUpdateManager.GetAssetInfo(bad, "x"));
        Assert.Empty(AssetDownloadManager.m_wait_download_list);
    }
}
