/*
 * Checks the rules of the download queue: its order, when a second download may run beside the
 * first, how addresses are escaped, and what queueing a record again changes. The first two work
 * directly on AssetDownloadManager's static lists with records made by Rec(), and call UnInit
 * before and after so that no record leaks between cases. The last goes through
 * AssetUpdateManager, which keeps its own waiting list and size total, and needs a started
 * fixture.
 */
namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class AssetQueueTests
{
    private const int MiB = 1024 * 1024;

    private static AssetInfo Rec(string name, int size, int priority) => new() { m_pkg_name = "p", m_asset_name = name, m_size = size, m_priority = priority };

    /// <summary>
    /// Each insert reads name:MiB:priority. In the first case b (1 MiB) goes before a (6 MiB), then
    /// c, equal to b, goes before b, giving "c b a". In the second, b leads despite its 8 MiB
    /// because priority 101 beats 10 and 0.
    /// </summary>
    [Theory]
    [InlineData("a:6:10 b:1:10 c:1:10", "c b a")]
    [InlineData("a:1:10 b:8:101 c:1:0", "b a c")]
    [InlineData("a:2:10 b:2:10 c:1:10", "c b a")]
    public void The_queue_is_by_priority_then_smallest_first_and_the_later_of_equal_sizes_first(string inserts, string order)
    {
        AssetDownloadManager.UnInit();
        foreach (var s in inserts.Split(' '))
        {
            var p = s.Split(':');
            AssetDownloadManager.AddWaitList(Rec(p[0], int.Parse(p[1]) * MiB, int.Parse(p[2])));
        }
        Assert.Equal(order, string.Join(' ', AssetDownloadManager.m_wait_download_list.Select(a => a.m_asset_name)));
        AssetDownloadManager.UnInit();
    }

    [Theory]
    [InlineData(6, 8, false)]
    [InlineData(6, 1, true)]
    [InlineData(1, 8, true)]
    public void A_second_slot_needs_one_of_the_two_below_5_MiB(int runningMiB, int candidateMiB, bool admitted)
    {
        AssetDownloadManager.UnInit();
        // The running download is only a list entry, with no request behind it; CanDownloadAsset
        // judges by the sizes of this record and the candidate.
        AssetDownloadManager.m_downloading_list.Add(new DownloadAssetInfo { m_asset_info = Rec("r", runningMiB * MiB, 10) });
        Assert.Equal(admitted, AssetDownloadManager.CanDownloadAsset(Rec("c", candidateMiB * MiB, 10)));
        AssetDownloadManager.UnInit();
    }

    /// <summary>
    /// File names use "%" as a path separator, so it must itself become "%25" or a server would
    /// decode it as an escape. Square brackets are encoded too, and other characters go out as
    /// their UTF-8 bytes, so "é" becomes "%C3%A9".
    /// </summary>
    [Theory]
    [InlineData("http://h:1/m/ui/prefab%ui%foo.assetbundle---.force.17", "http://h:1/m/ui/prefab%25ui%25foo.assetbundle---.force.17")]
    [InlineData("http://h/p/a b[1].txt---.1", "http://h/p/a%20b%5B1%5D.txt---.1")]
    [InlineData("http://h/p/-._~!#$&'()*+,/:;=?@.1", "http://h/p/-._~!#$&'()*+,/:;=?@.1")]
    [InlineData("http://h/p/é中.1", "http://h/p/%C3%A9%E4%B8%AD.1")]
    public void Download_addresses_keep_the_reserved_set_and_percent_encode_the_rest(string url, string sent) =>
        Assert.Equal(sent, DownloadUrl.Escape(url));

    [Fact]
    public void Queueing_again_only_moves_a_record_up_and_moves_its_size_only_when_asked()
    {
        using var fx = new UpdateFixture();
        fx.Start();
        var r = Rec("a", 100, 0);
        AssetUpdateManager.TryDownLoadAsset(r, 10, false, true);
        // Asking again with priority 0 leaves the record at 10, and neither the count nor the
        // total of 100 grows.
        AssetUpdateManager.TryDownLoadAsset(r, 0, false, true);
        Assert.Equal((10, 100, 1), (r.m_priority, AssetUpdateManager.m_needful_assets_total_size, AssetUpdateManager.m_wait_download_list.Count));
        AssetUpdateManager.TryDownLoadAsset(r, 101, false, false);
        Assert.Equal((101, 100, 1), (r.m_priority, AssetUpdateManager.m_needful_assets_total_size, AssetUpdateManager.m_wait_download_list.Count));
        // A second object with the same package and name: the total stays at 100 instead of
        // counting its size again.
        AssetUpdateManager.TryDownLoadAsset(Rec("a", 100, 0), 200, false, true);
        Assert.Equal(100, AssetUpdateManager.m_needful_assets_total_size);
    }
}
