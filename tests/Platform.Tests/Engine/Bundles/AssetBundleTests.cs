/*
 * Checks asset bundles from opening to unloading: lookup by name, references between assets, which
 * objects survive Unload, and the error given for damaged data. BundleFixture or BundleWriter
 * builds the bytes, which are opened from memory or from a file in a temporary folder. Make and
 * CorruptEntry turn good bytes into broken ones. Asynchronous requests finish only as the host
 * runs frames, so the tests wait for them with AsyncWait.Until.
 */
using System.Text;
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Bundles;

public class AssetBundleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opens_plain_and_shipped_forms_and_yields_each_asset_by_name(bool scrambled)
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        var file = dir.Write("prefab%ui%label_font.assetbundle", BundleFixture.Build(scrambled));
        var bundle = AssetBundle.LoadFromFile(file);
        // The matching finally unloads the bundle even when an assertion fails, so its assets
        // don't outlive the test.
        try
        {
            Assert.Equal("prefab/ui/label_font", bundle.Name);
            Assert.Equal(new[] { "label_font", "icon", "notes", "click" }, bundle.GetAllAssetNames());

            var tex = bundle.LoadAsset<Texture2D>("icon")!;
            Assert.Equal((4, 2, "icon"), (tex.Width, tex.Height, tex.Name));
            Assert.Equal(new byte[] { 0, 255, 0, 255 }, tex.Pixels[..4]);
            Assert.Equal("bundle text", bundle.LoadAsset<TextAsset>("notes")!.Text);
            var clip = Assert.IsType<AudioClip>(bundle.LoadAsset("click"));
            Assert.Equal((2, 8000, 2), (clip.Channels, clip.Frequency, clip.SampleCount));
            Assert.Equal(0.5f, clip.Samples[1], 3);

            var template = bundle.LoadAsset<GameObject>("label_font")!;
            Assert.Equal("label_font", template.Name);
            var s = template.Transform.Find("Icon")!.GetComponent<Spinner>()!;
            Assert.Same(tex, s.Picture);                                    // references resolve inside the bundle
            Assert.Same(bundle.LoadAsset("notes"), s.Text);
            Assert.Same(template, bundle.LoadAsset("label_font"));          // loaded once

            Assert.Null(bundle.LoadAsset("absent"));
            // An asset of another class gives null, just like a missing name, and doesn't throw.
            Assert.Null(bundle.LoadAsset<AudioClip>("icon"));               // wrong class
            Assert.Same(tex, bundle.LoadAsset<Texture2D>("ICON"));          // names ignore case
        }
        finally { bundle.Unload(true); }
    }

    [Fact]
    public void Unload_without_objects_keeps_what_was_loaded()
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(BundleFixture.Build());
        var template = bundle.LoadAsset<GameObject>("label_font")!;
        var tex = bundle.LoadAsset<Texture2D>("icon")!;
        bundle.Unload(false);

        // The variable still holds an object, but the engine's == treats an unloaded bundle as
        // null. That is why the call at the end throws InvalidOperationException and not a null
        // reference error.
        Assert.True(bundle == null);
        Assert.DoesNotContain(bundle, AssetBundle.AllLoaded);
        Assert.True(template && tex);
        var inst = GameObject.Instantiate(template);
        // The copy made after unloading points at the very texture loaded before, so references
        // outlast the bundle.
        Assert.Same(tex, inst.Transform.Find("Icon")!.GetComponent<Spinner>()!.Picture);
        Assert.Throws<InvalidOperationException>(() => bundle!.LoadAsset("icon"));
    }

    [Fact]
    public void Unload_with_objects_destroys_every_asset_loaded_from_it()
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(BundleFixture.Build());
        var template = bundle.LoadAsset<GameObject>("label_font")!;
        var tex = bundle.LoadAsset<Texture2D>("icon")!;
        var text = bundle.LoadAsset<TextAsset>("notes")!;
        // Copied before the unload, so that it can be shown to outlive its template.
        var inst = GameObject.Instantiate(template);
        bundle.Unload(true);

        Assert.True(template == null);
        Assert.True(tex == null);
        Assert.True(text == null);
        Assert.True(inst);                                                 // scene copies are the caller's
    }

    [Fact]
    public void Asynchronous_open_and_load_finish_on_later_frames()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        var file = dir.Write("b.assetbundle", BundleFixture.Build(scrambled: true));
        // The frame number is taken before the request, to prove that it finished in a later frame
        // and not within the call.
        int asked = Time.FrameCount;
        var open = AssetBundle.LoadFromFileAsync(file);
        Assert.False(open.IsDone);
        AsyncWait.Until(host, open);
        Assert.True(Time.FrameCount > asked);
        var bundle = open.AssetBundle!;
        try
        {
            int loadAsked = Time.FrameCount;
            var req = bundle.LoadAssetAsync<GameObject>("label_font");
            // A missing asset still completes its request, with a null Asset.
            var none = bundle.LoadAssetAsync("absent");
            Assert.False(req.IsDone);
            AsyncWait.Until(host, req);
            AsyncWait.Until(host, none);
            Assert.True(Time.FrameCount > loadAsked);
            Assert.Same(bundle.LoadAsset("label_font"), req.Asset);
            Assert.Null(none.Asset);
        }
        finally { bundle.Unload(true); }
    }

    /// <summary>
    /// Pairs a kind of damage with the error it must give. The first value has to be a case of
    /// Make, which throws on names it doesn't know.
    /// </summary>
    public static TheoryData<string, BundleError> Damaged => new()
    {
        { "truncated", BundleError.Truncated },
        { "truncated-scrambled", BundleError.Truncated },
        { "manifest-flip", BundleError.ManifestCorrupt },
        { "png", BundleError.NotABundle },
        { "text", BundleError.NotABundle },
        { "zip-without-manifest", BundleError.NotABundle },
        { "tiny", BundleError.NotABundle },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_foreign_files_give_distinct_errors(string kind, BundleError expected)
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        var file = dir.Write("x.assetbundle", Make(kind));
        var e = Assert.Throws<BundleLoadException>(() => AssetBundle.LoadFromFile(file));
        Assert.Equal(expected, e.Error);
        Assert.Contains(file, e.Message);

        // The same file opened asynchronously doesn't throw: the request ends without a bundle and
        // carries the exception in Error.
        var req = AssetBundle.LoadFromFileAsync(file);
        AsyncWait.Until(host, req);
        Assert.Null(req.AssetBundle);
        Assert.Equal(expected, Assert.IsType<BundleLoadException>(req.Error).Error);
    }

    [Fact]
    public void Flipped_byte_in_an_asset_fails_that_asset_only()
    {
        using var host = new HeadlessHost();
        var writer = new BundleWriter("plain");
        writer.Add("notes", "TextAsset", "notes.txt", Encoding.UTF8.GetBytes("some long text some long text"));
        writer.Add("ok", "TextAsset", "ok.txt", Encoding.UTF8.GetBytes("ok"));
        // The manifest stays whole, so the bundle opens. The damage shows only when that one asset
        // is loaded, and its neighbour still works.
        var bundle = AssetBundle.LoadFromMemory(CorruptEntry(writer.ToBytes(), "assets/0_notes.txt"));
        try
        {
            var e = Assert.Throws<BundleLoadException>(() => bundle.LoadAsset("notes"));
            Assert.Equal(BundleError.EntryCorrupt, e.Error);
            Assert.Equal("ok", bundle.LoadAsset<TextAsset>("ok")!.Text);
        }
        finally { bundle.Unload(true); }
    }

    internal static byte[] Make(string kind)
    {
        var good = BundleFixture.Build();
        switch (kind)
        {
            case "truncated": return good[..(good.Length * 2 / 3)];
            // The cut is reckoned from the length of the plain form, not the scrambled one.
            case "truncated-scrambled": return BundleFixture.Build(scrambled: true)[..(good.Length / 2)];
            case "manifest-flip":
            {
                int at = IndexOf(good, "\"label_font\""u8.ToArray());
                // A search that finds nothing gives -1, and the flip below would then hit some
                // unrelated byte.
                Assert.True(at > 0);
                // Offset 3, counted from the opening quote, is the b of label_font, and flipping
                // its lowest bit makes it c. The text remains well formed, so the change can't be
                // noticed by parsing alone.
                good[at + 3] ^= 0x01;
                return good;
            }
            case "png": return TestMedia.Png(8, 8, 1, 2, 3);
            case "text": return Encoding.UTF8.GetBytes(new string('x', 200));
            case "tiny": return new byte[] { 1, 2 };
            case "zip-without-manifest":
            {
                using var ms = new MemoryStream();
                // The archive writes its directory when disposed, so it must be closed before
                // ToArray. The last argument keeps the stream open for that.
                using (var z = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, true))
                using (var s = z.CreateEntry("readme.txt").Open()) s.Write("hello"u8);
                return ms.ToArray();
            }
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Changes the given array itself and returns it. The name must occur at least twice in it.
    /// </summary>
    internal static byte[] CorruptEntry(byte[] data, string entryName)
    {
        // The name shows in the manifest, then in the entry's local header (followed by its data),
        // then in the central directory: flip a byte of the data after the second one.
        var name = Encoding.ASCII.GetBytes(entryName);
        int first = IndexOf(data, name);
        // The search starts one byte after the first hit; that offset is added back to get a
        // position in the whole array.
        int at = first + 1 + IndexOf(data[(first + 1)..], name);
        // Right only while the local header has no extra field, which in a zip file would stand
        // between name and data.
        int dataStart = at + entryName.Length;
        // XOR with 0xFF inverts the whole byte, so it changes whatever its value was. The entry
        // needs at least five stored bytes.
        data[dataStart + 4] ^= 0xFF;
        return data;
    }

    private static int IndexOf(byte[] hay, byte[] needle) => hay.AsSpan().IndexOf(needle);
}
