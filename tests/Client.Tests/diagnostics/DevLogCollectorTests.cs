/*
 * Checks the development log collector from two sides. Parse is called directly to see which
 * batches it accepts, and a real HTTP server on the local machine shows how the collector behaves
 * when posts exceed its byte cap.
 */
using System.Text;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Diagnostics;

public sealed class DevLogCollectorTests
{
    /// <summary>
    /// -1 stands for a refused batch, where Parse gives null. An empty array is accepted and gives
    /// 0 records, while one bad envelope, a trailing comma or a missing array refuses the batch.
    /// </summary>
    [Theory]
    [InlineData("[{\"headers\":\"{}\",\"body\":\"{\\\"operate\\\":\\\"a\\\"}\"}]", 1)]
    [InlineData("[]", 0)]
    [InlineData("[{\"headers\":\"{}\",\"body\":\"{\\\"operate\\\":\\\"a\\\"}\"},]", -1)]
    [InlineData("{\"headers\":\"{}\",\"body\":\"{}\"}", -1)]
    [InlineData("[{\"headers\":\"{}\"}]", -1)]
    [InlineData("[{\"headers\":\"{}\",\"body\":\"[1]\"}]", -1)]
    [InlineData("[{\"headers\":\"{}\",\"body\":\"{\\\"a\\\":}\"}]", -1)]
    public void Only_arrays_of_envelopes_with_object_bodies_are_taken(string batch, int records)
    {
        var got = DevLogCollectorRoutes.Parse("p", Encoding.UTF8.GetBytes(batch));
        Assert.Equal(records, got?.Count ?? -1);
    }

    [Fact]
    public async Task Large_posts_keep_at_most_the_byte_cap_dropping_the_oldest_and_counting_them()
    {
        var collector = new DevLogCollectorRoutes();
        await using var http = new DevHttpServer().Add(collector);
        await http.StartAsync();
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // One byte per character in UTF-8, so each post is a little over 7 MB and twelve come to
        // about 84 MB.
        var pad = new string('x', 7_000_000);
        for (int i = 0; i < 12; i++)
        {
            var batch = "[{\"headers\":\"{}\",\"body\":\"{\\\"operate\\\":\\\"n" + i + "\\\",\\\"pad\\\":\\\"" + pad + "\\\"}\"}]";
            var answer = await client.PostAsync(http.BaseUrl + DevLogCollectorRoutes.Prefix + "proj=p?request=", new StringContent(batch));
            Assert.Equal(200, (int)answer.StatusCode);
        }

        var kept = collector.Records;
        Assert.True(collector.KeptBytes <= DevLogCollectorRoutes.DefaultMaxBytes, collector.KeptBytes + " bytes kept");
        Assert.Equal(kept.Sum(r => r.Bytes), collector.KeptBytes);
        // The newest stay, in order; what went is counted.
        Assert.Equal(Enumerable.Range(12 - kept.Count, kept.Count).Select(i => "n" + i), kept.Select(r => r.Text("operate")));
        // Nine posts, about 63 MB, fit under the cap, so n3 to n11 stay and n0 to n2 go.
        Assert.Equal(9, kept.Count);
        // Dropped pairs a count with a byte total. kept[0] is n3, whose one-digit number makes it
        // as long as each dropped record, so three times its size is exact; n10 and n11 are a byte
        // longer.
        Assert.Equal((3L, 3 * kept[0].Bytes), collector.Dropped);
    }
}
