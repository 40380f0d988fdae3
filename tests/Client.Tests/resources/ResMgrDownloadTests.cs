/*
 * Checks that a load started before its bundle has arrived calls back once, and only when both the
 * download and the login are done. The fixture first serves the content and completes the base
 * update, which leaves the bundle listed but not installed. The test then pumps frames by hand and
 * turns BinDatabase.LoginOver from false to true between two waits, so each condition is seen on
 * its own.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Data;
using Rampart.Client.Resources;

/// <summary>A facade load that waits for a bundle the development server delivers.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class ResMgrDownloadTests
{
    private static byte[] LateBundle()
    {
        var json = """{ "format": "rampart-template", "version": 1, "root": { "name": "late" } }""";
        var w = new BundleWriter("prefab/ui/late");
        w.Add("late", TemplateFormat.TypeName, "late.json", System.Text.Encoding.UTF8.GetBytes(json));
        return w.ToBytes();
    }

    [Fact]
    public void A_load_waiting_for_a_delivered_bundle_runs_again_once_the_login_is_over()
    {
        using var fx = new UpdateFixture();
        fx.AddFile("lua", "main.lua", UpdateFixture.Bytes(300, 1));
        fx.AddFile("ui", "prefab/ui/late.assetbundle", LateBundle());
        fx.Build();
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        // The download list must be empty too, so that no base download is still running when the
        // load under test begins.
        fx.Pump(() => AssetUpdateManager.IsFinishedBaseUpdate() && AssetDownloadManager.m_downloading_list.Count == 0);
        // Bundle files lie flat in their package folder: each slash of the path becomes a percent
        // sign.
        const string file = "prefab%ui%late.assetbundle";
        Assert.True(AssetUpdateManager.HasAssetKey("ui", file));
        Assert.False(File.Exists(fx.Installed("ui", file)));

        BinDatabase.LoginOver = false;
        ResMgr.Init();
        var got = new List<string>();
        Assert.Null(ResMgr.Load("Prefab", "ui", "prefab/ui/late", o => got.Add(((GameObject)o!).Name)));

        fx.Pump(() => AssetUpdateManager.IsAssetDownloaded("ui", file, false, 10));
        Assert.Single(fx.RequestsFor(file));
        fx.Host.Step(20);
        Assert.Empty(got);                                  // present, but the login is not over

        BinDatabase.LoginOver = true;
        fx.Pump(() => got.Count > 0, 30);
        // Twenty further frames give a repeated callback time to show; the exact list comparison
        // below would then fail.
        fx.Host.Step(20);
        Assert.Equal(new[] { "late" }, got);
        Assert.True(ResMgr.pool_dic["Prefab"].ContainsObj("prefab/ui/late"));
    }
}
