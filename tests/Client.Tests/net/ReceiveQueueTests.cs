/*
 * Queues packages on the shared socket client and takes them back with PopReceivePackage,
 * comparing by reference, so a copy or an equal package would fail.
 */
using Rampart.Client.Net;
using Rampart.Client.Proto;
using Rampart.Engine;

namespace Rampart.Client.Tests.Net;

/// <summary>The socket client's received packages: taken oldest first, or the oldest that answers a given sequence.</summary>
public sealed class ReceiveQueueTests
{
    private static Package Answering(uint seq) => new() { m_response_list = new List<ClientResponse> { new() { Seq = seq } } };

    /// <summary>
    /// Asking for -1 takes the oldest package. In the second row, 7 takes index 1 from the middle,
    /// 9 finds nothing and removes nothing, and the two following -1 calls yield indexes 0 and 2
    /// before the queue is empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 7, 5 }, new[] { 5, -1, 5, -1 }, new[] { 0, 1, 2, -1 })]
    [InlineData(new[] { 5, 7, 5 }, new[] { 7, 9, -1, -1, -1 }, new[] { 1, -1, 0, 2, -1 })]
    [InlineData(new int[0], new[] { -1, 3 }, new[] { -1, -1 })]
    public void Packages_are_taken_oldest_first_or_by_the_sequence_they_answer(int[] queued, int[] asked, int[] expectedIndex)
    {
        using var host = new HeadlessHost();
        var client = AsynchronousClient.Instance;
        var packages = queued.Select(s => Answering((uint)s)).ToList();
        foreach (var p in packages) client.AddReceivePackage(p);
        for (int i = 0; i < asked.Length; i++)
        {
            var got = client.PopReceivePackage(asked[i]);
            if (expectedIndex[i] < 0) Assert.Null(got);
            else Assert.Same(packages[expectedIndex[i]], got);
        }
    }
}
