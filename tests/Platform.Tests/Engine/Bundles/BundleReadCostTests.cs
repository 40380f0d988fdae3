/*
 * Measures what the current thread allocates while BundleArchive.Read returns a one-megabyte
 * asset. Content makes the asset from a fixed seed in a form that compresses and one that does
 * not, and the test bounds the second of two reads.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Bundles;

/// <summary>What reading one asset of a bundle costs: its bytes once, not growing copies of them.</summary>
public sealed class BundleReadCostTests
{
    public static TheoryData<string> Contents => new() { "random bytes", "random letters" };

    private static byte[] Content(string kind, int length)
    {
        var rand = new Random(7);
        var bytes = new byte[length];
        rand.NextBytes(bytes);
        // 26 values need under 5 bits each, so letters compress, while random bytes do not.
        if (kind == "random letters")
            for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)('a' + bytes[i] % 26);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Contents))]
    public void An_asset_read_allocates_about_its_own_size(string kind)
    {
        const int length = 1 << 20;
        var content = Content(kind, length);
        var w = new BundleWriter("cost");
        w.Add("clip", "TextAsset", "clip.bin", content);
        using var archive = BundleArchive.Open("cost", w.ToBytes());
        var entry = archive.Manifest.Assets.Single(a => a.Name == "clip");
        archive.Read(entry); // the inflater's first use is not what is measured

        long before = GC.GetAllocatedBytesForCurrentThread();
        var read = archive.Read(entry);
        long cost = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(content, read);
        // The limit is 1,048,576 + 262,144 = 1,310,720 bytes. A buffer grown by doubling would
        // pass it, as its earlier copies add up to about the size again.
        Assert.True(cost < length + length / 4, $"{kind}: {cost} bytes allocated to read {length}");
    }
}
