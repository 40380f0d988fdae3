using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;

/// <summary>Handing out templates by path: a path missing everywhere is remembered until the content changes.</summary>
public sealed class PrefabCtrlTests : IDisposable
{
    private const string Late = "prefab/t/late";
    private readonly ResFixture _f = new();
    public void Dispose() => _f.Dispose();

    public static TheoryData<string> ContentChanges() => new() { "builtin", "package" };

    [Fact]
    public void A_path_missing_everywhere_stays_missing_while_nothing_changes()
    {
        PrefabCtrl.Init();
        var got = new List<GameObject?>();

        PrefabCtrl.DownloadPrefab(Late, got.Add);
        _f.Template(Late);   // on disk, but the built-in file list is not read again
        PrefabCtrl.DownloadPrefab(Late, got.Add);

        Assert.Empty(got);
        Assert.Contains(Late, PrefabCtrl.s_not_exist_list);
        Assert.False(PrefabCtrl.s_call_back_dict.ContainsKey(Late));
    }

    [Theory]
    [MemberData(nameof(ContentChanges))]
    public void A_path_found_missing_is_asked_again_once_the_content_changes(string change)
    {
        PrefabCtrl.Init();
        var got = new List<GameObject?>();
        PrefabCtrl.DownloadPrefab(Late, got.Add);
        Assert.Contains(Late, PrefabCtrl.s_not_exist_list);

        if (change == "builtin")
        {
            _f.Template(Late);
            Rampart.Engine.Resources.RootPath = _f.Builtin;
            PrefabCtrl.DownloadPrefab(Late, got.Add);
            Assert.Equal("late", Assert.Single(got)!.Name);
        }
        else
        {
            // Listed in the package but not present: handed to the resource manager's load, which answers the caller.
            AssetTable.Add(PrefabCtrl.m_pkg_name, AssetUpdateManager.BundleFileName(Late), 0);
            PrefabCtrl.DownloadPrefab(Late, got.Add);
            Assert.Single(got);
        }
        Assert.DoesNotContain(Late, PrefabCtrl.s_not_exist_list);
    }
}
