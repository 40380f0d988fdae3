/*
 * Feeds damaged, truncated and inconsistent bundles to the loader and checks that each gives the
 * right content or the expected error, without large allocations. Small makes a valid bundle to
 * damage, and LoadsAsOriginal judges the outcome. Raw builds a zip around a handwritten manifest
 * with a matching checksum, so that checks behind the checksum are reached, and SetDeclaredSize
 * falsifies sizes in a finished zip. The image tests alter header fields to show that the size
 * limit is applied before pixels are decoded.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Bundles;

/// <summary>Damaged and lying bundles: every outcome is the original bundle or a <see cref="BundleLoadException"/>.</summary>
public sealed class HostileBundleTests : IDisposable
{
    /// <summary>
    /// Not used by name in most tests, but it provides the engine that bundles are loaded into.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both the content that Small writes and what LoadsAsOriginal expects, so the two cannot drift
    /// apart.
    /// </summary>
    private static readonly (string Name, string Text)[] s_texts =
    {
        ("notes", "bundle text, long enough to be deflated: text text text text text"),
        ("other", "{\"a\":1}"),
    };

    private static byte[] Small(bool scrambled = false)
    {
        var w = new BundleWriter("small");
        foreach (var (name, text) in s_texts) w.Add(name, "TextAsset", name + ".txt", Encoding.UTF8.GetBytes(text));
        return w.ToBytes(scrambled);
    }

    /// <summary>Opens and loads every asset: true when all match the original, false for a <see cref="BundleLoadException"/>.</summary>
    private static bool LoadsAsOriginal(byte[] data)
    {
        AssetBundle bundle;
        try { bundle = AssetBundle.LoadFromMemory(data); }
        catch (BundleLoadException) { return false; }
        try
        {
            // Wrong content fails the test here instead of returning false, and an exception other
            // than BundleLoadException passes through and fails it too.
            Assert.Equal("small", bundle.Name);
            foreach (var (name, text) in s_texts)
            {
                TextAsset? asset;
                try { asset = bundle.LoadAsset<TextAsset>(name); }
                catch (BundleLoadException) { return false; }
                Assert.Equal(text, Assert.IsType<TextAsset>(asset).Text);
            }
            return true;
        }
        finally { bundle.Unload(true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_flipped_byte_and_every_cut_gives_the_original_or_a_bundle_error(bool scrambled)
    {
        var good = Small(scrambled);
        // The undamaged bundle has to load first; otherwise a loader that refused everything would
        // pass.
        Assert.True(LoadsAsOriginal(good.ToArray()));
        int refused = 0;
        for (int i = 0; i < good.Length; i++)
            foreach (byte mask in new byte[] { 0xFF, 0x01, 0x80 })
            {
                // Each try starts from a fresh copy, so one flip never adds to another. The masks
                // flip all bits, the lowest and the highest.
                var bad = good.ToArray();
                bad[i] ^= mask;
                if (!LoadsAsOriginal(bad)) refused++;
            }
        // Cuts run from an empty array to one byte short of the whole.
        for (int n = 0; n < good.Length; n++)
            if (!LoadsAsOriginal(good[..n])) refused++;
        // Each position gives three flips and one cut, four tries in all, and more than a quarter
        // must be refused. Not all need be, since a flip may hit a field that does not affect the
        // content.
        Assert.True(refused > good.Length, "damage went unnoticed: " + refused);
    }

    [Fact]
    public void Seeded_random_damage_gives_the_original_or_a_bundle_error()
    {
        // RAMPART_FUZZ_MINUTES=M runs it for about M minutes instead of a few thousand inputs.
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("RAMPART_FUZZ_MINUTES"),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double m) ? m : 0;
        var until = DateTime.UtcNow.AddMinutes(minutes);
        var seeds = new[] { Small(), Small(scrambled: true) };
        // The fixed seed gives the same inputs on each run, and the failure message below prints
        // the whole input in hex.
        var rng = new Random(21);
        for (int n = 0; minutes > 0 ? DateTime.UtcNow < until : n < 3000; n++)
        {
            var data = seeds[rng.Next(seeds.Length)].ToArray();
            // Makes one to four changes per input.
            for (int k = rng.Next(1, 5); k > 0; k--)
            {
                int at = rng.Next(data.Length);
                // One change in four overwrites a 32-bit integer, a third of them with the largest
                // value, to hit size and offset fields. The Min keeps all four bytes inside: in
                // 300 bytes, position 299 becomes 296.
                if (rng.Next(4) == 0) System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(Math.Min(at, data.Length - 4)), rng.Next(3) == 0 ? int.MaxValue : rng.Next());
                else data[at] = (byte)rng.Next(256);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The result is ignored because refusal and success are both fine; wrong content or
            // another exception fails inside the call.
            LoadsAsOriginal(data);
            // The bound is 8 MiB per input, whatever sizes the damaged fields claim.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8 << 20, "input " + n + ": " + Convert.ToHexString(data));
        }
    }

    public static TheoryData<string, string> LyingSizes => new()
    {
        { "manifest.json", "manifest" },                // read at open
        { "assets/0_notes.txt", "notes" },            // read at load
    };

    [Theory]
    [MemberData(nameof(LyingSizes))]
    public void A_directory_that_declares_two_gigabytes_costs_no_more_than_the_file(string entry, string failsAt)
    {
        var data = Small();
        SetDeclaredSize(data, entry, int.MaxValue);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<BundleLoadException>(() =>
        {
            var b = AssetBundle.LoadFromMemory(data);
            // For the manifest case the open has already thrown, so this line is reached just for
            // the asset case.
            try { b.LoadAsset<TextAsset>(failsAt); }
            finally { b.Unload(true); }
        });
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 << 20);
        // The same lie is reported by where it is met: as a manifest error at open, as an entry
        // error at load.
        Assert.Equal(failsAt == "manifest" ? BundleError.ManifestCorrupt : BundleError.EntryCorrupt, e.Error);
    }

    [Fact]
    public void An_entry_larger_than_the_cap_is_refused_before_it_is_read()
    {
        // A consistent manifest that claims a 300 MB asset: the cap for a file this small refuses it.
        var data = Raw(Manifest("""[{"name":"big","type":"TextAsset","entry":"assets/big","size":314572800,"sha256":""}]"""),
            ("assets/big", new byte[16]));
        // Makes the zip agree with the manifest's 300 MB (300 * 1024 * 1024) over 16 real bytes,
        // so a comparison of the two sizes would find nothing wrong.
        SetDeclaredSize(data, "assets/big", 314572800);
        // The open succeeds, as the cap is applied when the asset is loaded.
        var b = AssetBundle.LoadFromMemory(data);
        try
        {
            var e = Assert.Throws<BundleLoadException>(() => b.LoadAsset<TextAsset>("big"));
            Assert.Contains("more than a file of this size may hold", e.Message);
        }
        finally { b.Unload(true); }
        // For a 1000-byte file the cap is 256,000 + 65,536 = 321,536 bytes.
        Assert.Equal(256L * 1000 + 64 * 1024, BundleArchive.EntryCap(1000));
    }

    [Theory]
    [InlineData("null", "has no asset list")]
    [InlineData("[null]", "asset 0 is empty")]
    [InlineData("""[{"type":"TextAsset","entry":"assets/a","size":1,"sha256":""}]""", "asset 0 has no name")]
    [InlineData("""[{"name":"a","type":"TextAsset","size":1,"sha256":""}]""", "asset 'a' has no entry")]
    [InlineData("""[{"name":"a","entry":"assets/a","size":1,"sha256":""}]""", "asset 'a' has no type")]
    [InlineData("""[{"name":"a","type":"TextAsset","entry":"assets/a","size":1,"sha256":null}]""", "asset 'a' has no checksum")]
    [InlineData("""[{"name":"a","type":"TextAsset","entry":"assets/a","size":-1,"sha256":""}]""", "asset 'a' has a negative size")]
    [InlineData("""{"a":1}""", "the manifest is not valid")]
    public void A_manifest_that_passes_its_checksum_but_is_inconsistent_is_a_bundle_error(string assets, string message)
    {
        // Raw stores the manifest's true checksum, so the error comes from the content. The
        // manifest names itself "x", so "liar" in the message has to come from the name passed to
        // the load.
        var e = Assert.Throws<BundleLoadException>(() => AssetBundle.LoadFromMemory(Raw(Manifest(assets)), "liar"));
        Assert.Equal(BundleError.ManifestCorrupt, e.Error);
        Assert.Contains("liar", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("Template", new byte[] { 0xFF, 0xFE, (byte)'{' })]
    [InlineData("Template", new byte[] { (byte)'{', (byte)'"', (byte)'f', 0xC3 })]
    [InlineData("Material", new byte[] { (byte)'[', 0xFF })]
    [InlineData("Material", new byte[] { (byte)'n', (byte)'u', (byte)'l', (byte)'l' })]
    [InlineData("Scene", new byte[] { (byte)'{', (byte)'}' })]
    [InlineData("NoSuchDecoder", new byte[] { (byte)'{', (byte)'}' })]
    public void Asset_bytes_that_do_not_decode_are_an_error_naming_bundle_and_asset(string type, byte[] bytes)
    {
        // BundleWriter makes a sound bundle around the bad bytes, so opening works and the failure
        // belongs to decoding. The cases cover invalid UTF-8, a sequence cut after its lead byte,
        // JSON of the wrong shape and an unknown type.
        var w = new BundleWriter("decode");
        w.Add("broken", type, "broken.json", bytes);
        var b = AssetBundle.LoadFromMemory(w.ToBytes());
        try
        {
            var e = Assert.ThrowsAny<Exception>(() => b.LoadAsset("broken"));
            // Templates may fail with their own exception type. Either type must name the asset,
            // but the bundle's name is required of BundleLoadException alone.
            Assert.True(e is BundleLoadException or TemplateException, e.GetType().Name + ": " + e.Message);
            Assert.Contains("broken", e.Message);
            if (e is BundleLoadException ble) Assert.Contains("decode", ble.Message);
        }
        finally { b.Unload(true); }
    }

    [Fact]
    public void A_png_declaring_16384_square_is_refused_before_decoding()
    {
        var png = TestMedia.Png(4, 4, 1, 2, 3);
        // In a PNG the 8-byte signature, the chunk length and the chunk type come first, so the
        // width is at byte 16 and the height at 20, both big-endian.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 16384);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), 16384);
        var w = new BundleWriter("tex");
        w.Add("huge", "Texture2D", "huge.png", png);
        var b = AssetBundle.LoadFromMemory(w.ToBytes());
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<BundleLoadException>(() => b.LoadAsset<Texture2D>("huge"));
            Assert.Contains("at most 8192", e.Message);
            // 16384 by 16384 pixels at 4 bytes each would take 1 GiB, so staying under 1 MiB shows
            // that no pixel buffer was made.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        }
        finally { b.Unload(true); }
        // DeclaredSize goes by the header, as the image behind it holds a single pixel. The next
        // line shows that 8192 itself is still allowed.
        Assert.Equal((8192L, 8192L), Texture2D.DeclaredSize(Square(8192)));
        Assert.Equal(8192, Texture2D.FromEncoded("edge", TestMedia.Png(8192, 1, 0, 0, 0)).Width);
    }

    [Theory]
    [InlineData(0xC0, 9000, 10, true)]                 // baseline frame
    [InlineData(0xC2, 10, 8193, true)]                 // progressive frame
    [InlineData(0xC2, 8192, 8192, false)]
    public void A_jpeg_header_past_the_limit_is_refused_before_decoding(byte frame, int width, int height, bool refused)
    {
        // SOI, an APP0 segment to step over, a huffman-table marker that is not a frame, then the frame header.
        var jpeg = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46, 0xFF, 0xC4, 0x00, 0x02 };
        // The segment length is 0x0011 = 17, then come 8 bits per sample, the height before the
        // width, and 3 components. A width of 9000 is written as 0x23, 0x28.
        jpeg.AddRange(new byte[] { 0xFF, frame, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x03 });
        jpeg.AddRange(new byte[16]);
        var bytes = jpeg.ToArray();
        Assert.Equal(((long)width, (long)height), Texture2D.DeclaredSize(bytes));
        // There is no image data, so decoding fails for the allowed size as well. The message
        // tells a refusal by size from that failure.
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.FromEncoded("j", bytes));
        Assert.Equal(refused, e.Message.Contains("at most 8192"));
    }

    private static byte[] Square(int side)
    {
        var png = TestMedia.Png(1, 1, 0, 0, 0);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), (uint)side);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), (uint)side);
        return png;
    }

    private static string Manifest(string assets) =>
        "{\"format\":\"rampart-bundle\",\"version\":1,\"name\":\"x\",\"assets\":" + assets + "}";

    /// <summary>A zip with the given manifest, its true checksum and stored entries.</summary>
    private static byte[] Raw(string manifest, params (string Name, byte[] Bytes)[] entries)
    {
        var bytes = Encoding.UTF8.GetBytes(manifest);
        using var ms = new MemoryStream();
        // The zip writes its directory when disposed, so this block must end before ms.ToArray;
        // leaveOpen keeps the stream usable after it.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            Put(zip, BundleManifest.EntryName, bytes);
            Put(zip, BundleManifest.ChecksumEntryName, Encoding.ASCII.GetBytes(Convert.ToHexStringLower(SHA256.HashData(bytes))));
            foreach (var (name, b) in entries) Put(zip, name, b);
        }
        return ms.ToArray();
    }

    private static void Put(ZipArchive zip, string name, byte[] bytes)
    {
        // The entry's stream is closed before the next Put, because a zip being created allows one
        // open entry at a time.
        using var s = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
        s.Write(bytes);
    }

    /// <summary>Writes a false uncompressed size into an entry's local header and its directory record.</summary>
    private static void SetDeclaredSize(byte[] zip, string entry, int size)
    {
        var name = Encoding.ASCII.GetBytes(entry);
        int found = 0;
        // 46 bytes is the fixed part of a directory record, so the fixed fields read below stay
        // inside the array.
        for (int i = 0; i + 46 < zip.Length; i++)
        {
            if (zip[i] != 'P' || zip[i + 1] != 'K') continue;
            // A local header starts with PK 3 4 and has the uncompressed size at 22, the name
            // length at 26 and the name at 30. Comparing the length too keeps out entries whose
            // names merely begin with this one.
            if (zip[i + 2] == 3 && zip[i + 3] == 4 && zip.AsSpan(i + 30, name.Length).SequenceEqual(name) && BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(i + 26)) == name.Length)
            { BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(i + 22), size); found++; }
            // A directory record starts with PK 1 2 and has the size at 24, the name length at 28
            // and the name at 46. The Min stops the comparison at the end of the array.
            if (zip[i + 2] == 1 && zip[i + 3] == 2 && zip.AsSpan(i + 46, Math.Min(name.Length, zip.Length - i - 46)).SequenceEqual(name) && BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(i + 28)) == name.Length)
            { BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(i + 24), size); found++; }
        }
        // One local header and one directory record. Any other count means the entry was missed or
        // matched twice, and the test would prove nothing.
        Assert.Equal(2, found);
    }
}
