/*
 * Feeds the three loaders (ResourceManager, PrefabCtrl, IconCtrl) a bundle whose container is well
 * formed but whose single asset cannot be decoded, and also checks that a cached object which was
 * destroyed is loaded afresh. BadBundle() writes the file into the asset root and lists it as
 * present, so a loader opens it instead of treating it as missing. The results are read from
 * static state: the resource caches, AssetBundle.AllLoaded and the download lists searched by
 * Queued().
 */
using Rampart.Engine;
using Rampart.Tools.ContentPacker;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;

/// <summary>Installed bundles whose entry cannot be read: every loader answers none, closes the bundle and asks for the file again.</summary>
public sealed class BundleEntryTests : IDisposable
{
    private readonly ResFixture _f = new();

    /// <summary>
    /// Runs after the field initialiser has built the fixture, so the fixture's own setup cannot
    /// overwrite the flag.
    /// </summary>
    public BundleEntryTests() => AssetUpdateManager.m_stop_download = true;

    public void Dispose() => _f.Dispose();

    /// <summary>A present bundle whose one asset has a type no decoder knows.</summary>
    private string BadBundle(string pkg, string bundlePath, string asset)
    {
        var w = new BundleWriter(bundlePath);
        w.Add(asset, "NoSuchAssetType", asset + ".bin", new byte[] { 1, 2, 3 });
        var dir = Path.Combine(_f.AssetRoot, pkg);
        Directory.CreateDirectory(dir);
        // The packer's own naming turns the bundle path into the file name, the same name the
        // record and Queued() must use.
        var file = Packer.BundleFileName(bundlePath);
        File.WriteAllBytes(Path.Combine(dir, file), w.ToBytes());
        AssetTable.Add(pkg, file, 1);
        return file;
    }

    /// <summary>
    /// Looks in both lists because a record leaves the waiting list once its download starts.
    /// </summary>
    private static bool Queued(string pkg, string file) =>
        AssetDownloadManager.m_wait_download_list.Concat(AssetDownloadManager.m_downloading_list.Select(d => d.m_asset_info))
            .Any(a => a.m_pkg_name == pkg && a.m_asset_name == file);

    public static TheoryData<string> Loaders => new() { "ui", "prefab", "icon" };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void A_bad_entry_answers_none_closes_the_bundle_and_fetches_the_file_again(string loader)
    {
        string pkg = loader switch { "ui" => "ui", "prefab" => "asset_bundle", _ => "dyn_resource_icon" };
        // Icons are looked up by bare name, so bundle and asset are both "bad_icon"; the other two
        // use the path "prefab/ui/bad" with the asset "bad" inside.
        string file = loader == "icon" ? BadBundle(pkg, "bad_icon", "bad_icon") : BadBundle(pkg, "prefab/ui/bad", "bad");
        // Counted before the load and compared afterwards, so bundles that were already open do
        // not disturb the check.
        int open = AssetBundle.AllLoaded.Count;
        switch (loader)
        {
            case "ui":
                var answers = new List<object?>();
                Assert.Null(ResourceManager.Load("prefab/ui/bad", answers.Add));
                // The callback must run exactly once, with null: a caller waiting on it would
                // otherwise hear nothing of the failure.
                Assert.Equal(new object?[] { null }, answers);
                // A failed load may leave no entry in either cache, or later loads would be
                // answered from it.
                Assert.False(ResourceManager.s_asset_hash.ContainsKey("prefab/ui/bad"));
                Assert.False(ResourceManager.s_loaded_object.ContainsKey("prefab/ui/bad"));
                break;
            case "prefab":
                var parent = new GameObject("parent");
                Assert.False(PrefabCtrl.LoadPrefab(parent.Transform, "prefab/ui/bad", null));
                break;
            default:
                Assert.False(IconCtrl.LoadIcon(new GameObject("icon").Transform, "bad_icon", false));
                break;
        }

        Assert.True(Queued(pkg, file), "the damaged file was not asked for again");
        Assert.Equal(open, AssetBundle.AllLoaded.Count);
    }

    [Fact]
    public void A_destroyed_cached_object_closes_its_bundle_before_the_next_load_opens_it_again()
    {
        _f.Bundle("ui", "prefab/ui/good", "good");
        var first = ResourceManager.Load("prefab/ui/good", null) as EngineObject;
        Assert.NotNull(first);
        // Taken before the object is destroyed, because the next load replaces this cache entry
        // and the old bundle could no longer be checked.
        var bundle = (AssetBundle)ResourceManager.s_asset_hash["prefab/ui/good"]!;
        // Destroys at once, so the next Load finds a cached object that is already dead and has to
        // open the bundle again.
        EngineObject.DestroyImmediate(first!);

        var second = ResourceManager.Load("prefab/ui/good", null);

        Assert.NotNull(second);
        Assert.True(bundle.IsDestroyed, "the first copy of the bundle is still open");
        Assert.NotSame(bundle, ResourceManager.s_asset_hash["prefab/ui/good"]);
    }
}
