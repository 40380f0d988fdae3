/*
 * Cuts the first body of game.bytes.txt at its start, middle or near its end, and checks that a
 * second request installs the whole file and leaves no staging file.
 */
using Rampart.DevServer;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class InterruptionTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(0.99)]
    public void A_body_cut_off_mid_way_is_fetched_again_and_installed_byte_identical(double at)
    {
        using var fx = new UpdateFixture();
        var source = UpdateFixture.Bytes(300_000, 7);
        fx.AddFile("static_files", "game.bytes.txt", source);
        fx.AddFile("lua", "main.lua", UpdateFixture.Bytes(1000, 8));
        // With no packages in the meta and ".force" on both files, CheckBaseFile fetches them one
        // by one.
        fx.Build(param: (_, _) => ".force", meta: m => m["pkg"]!.AsObject().Clear());
        fx.Routes.AddRule(new DevFileRule { Match = "game.bytes.txt", Fault = DevFileFault.Close, At = at });
        fx.Start();
        AssetUpdateManager.CheckBaseFile(null);
        fx.Pump(() => AssetUpdateManager.IsFinishedBaseUpdate() && AssetDownloadManager.m_downloading_list.Count == 0);

        // One request was cut and one completed; main.lua is not affected by the rule.
        Assert.Equal(2, fx.RequestsFor("game.bytes.txt").Length);
        Assert.Equal(source, File.ReadAllBytes(fx.Installed("static_files", "game.bytes.txt")));
        Assert.Empty(fx.StagingFiles());
    }
}
