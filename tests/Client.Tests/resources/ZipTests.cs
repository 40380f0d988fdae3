/*
 * Checks how zip archives are packed and unpacked, on disk and in memory, mainly through
 * CFileUtil, with MRFileUtil, AssetUpdateManager and ZipRanges joining in where a cap, a package
 * or an overlap is involved. Each test builds its archive in memory, through Archive, CFileUtil or
 * ZipBombs, and most write it under a FileFixture folder before unpacking. Results are read back
 * three ways: the returned flag, the files left behind, and the reports the fixture collected. The
 * caps are plain numbers of unpacked bytes, so fixture sizes and caps have to be changed together.
 */
using System.IO.Compression;
using System.Text;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Resources;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class ZipTests
{
    /// <summary>
    /// Entries keep the given order, and a repeated name is written twice rather than refused,
    /// which the tests on duplicates depend on. A null content makes an entry with no data, as for
    /// a folder such as "dir/".
    /// </summary>
    private static byte[] Archive(params (string name, string? content)[] entries)
    {
        using var ms = new MemoryStream();
        // The zip directory is written when the ZipArchive is disposed, so this block has to end
        // before ToArray. leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, content) in entries)
            {
                var e = zip.CreateEntry(name);
                if (content is null) continue;
                using var s = e.Open();
                s.Write(Encoding.UTF8.GetBytes(content));
            }
        return ms.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5000)]
    public void A_single_file_archive_unpacks_to_the_same_bytes(int length)
    {
        using var fx = new FileFixture();
        // The pattern wraps at 256, so i = 37 gives 259, stored as 3. Length 0 gives an empty
        // array, which must still produce an empty file.
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        var zip = CFileUtil.CompressBytes(data);
        var dest = fx.PathOf("out.bin");

        using (var read = new ZipArchive(new MemoryStream(zip)))
            Assert.Equal("main.bytes", Assert.Single(read.Entries).FullName);
        Assert.True(CFileUtil.UnCompressBytes(zip, dest));
        Assert.Equal(data, File.ReadAllBytes(dest));

        // The same archive again, this time read from disk instead of from a byte array.
        File.WriteAllBytes(fx.PathOf("in.zip"), zip);
        Assert.True(CFileUtil.UnCompressFile(fx.PathOf("in.zip"), fx.PathOf("out2.bin")));
        Assert.Equal(data, File.ReadAllBytes(fx.PathOf("out2.bin")));
    }

    [Fact]
    public void A_file_unpacked_over_an_installed_one_is_staged_and_a_failure_leaves_the_installed_copy()
    {
        using var fx = new FileFixture();
        // The pattern repeats every 251 bytes, so 200,000 bytes shrink to a small archive whose
        // middle is compressed data, not the directory at its end.
        var data = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 31 % 251)).ToArray();
        var zip = CFileUtil.CompressBytes(data);
        // Damage the middle of the compressed data: the unpacking fails part way.
        for (int i = zip.Length / 2; i < zip.Length / 2 + 16; i++) zip[i] ^= 0x5A;
        File.WriteAllBytes(fx.PathOf("in.zip"), zip);
        var dest = fx.PathOf("installed.bin");
        File.WriteAllText(dest, "installed");

        Assert.False(CFileUtil.UnCompressFile(fx.PathOf("in.zip"), dest));

        // The old text proves that the target is not touched until unpacking has succeeded. The
        // staging file next to it must be gone as well.
        Assert.Equal("installed", File.ReadAllText(dest));
        Assert.False(File.Exists(dest + CFileUtil.StagedSuffix));
    }

    [Fact]
    public void Only_the_first_entry_is_unpacked_and_a_truncated_archive_fails_with_one_report()
    {
        using var fx = new FileFixture();
        var zip = Archive(("first", "1"), ("second", "2"));
        Assert.True(CFileUtil.UnCompressBytes(zip, fx.PathOf("f")));
        Assert.Equal("1", File.ReadAllText(fx.PathOf("f")));

        // Cutting the archive in half loses the end record, so no directory can be found. The
        // single report belongs to this call, which also shows that the successful one before it
        // reported nothing.
        Assert.False(CFileUtil.UnCompressBytes(zip[..(zip.Length / 2)], fx.PathOf("g")));
        Assert.Single(fx.Reports);
    }

    [Fact]
    public void A_package_unpacks_file_entries_into_its_folder_as_staging_files()
    {
        using var fx = new FileFixture();
        Directory.CreateDirectory(AssetUpdateManager.GetAssetFullName("lua", ""));
        // The part of the file name before "---" becomes the staged name, so "a.lua---x" lands as
        // "a.lua.cdel". The folder entry is passed over, and "dir/b.txt---y" loses its folder both
        // in the list and on disk.
        File.WriteAllBytes(fx.PathOf("pkg.zip"), Archive(("a.lua---x", "A"), ("dir/", null), ("dir/b.txt---y", "B")));

        Assert.True(CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), AssetUpdateManager.GetAssetPath(), "lua", out var list));

        Assert.Equal(new[] { "a.lua---x", "b.txt---y" }, list);
        Assert.Equal("A", File.ReadAllText(AssetUpdateManager.GetAssetFullName("lua", "a.lua.cdel")));
        Assert.Equal("B", File.ReadAllText(AssetUpdateManager.GetAssetFullName("lua", "b.txt.cdel")));
    }

    /// <summary>
    /// The first two rows climb with either kind of slash and are cut down to their last segment,
    /// so they unpack inside the folder. In the last two, what stands before "---" is empty or
    /// "..", which cannot name a file, so the call fails.
    /// </summary>
    [Theory]
    [InlineData("../../escape.txt---x", true, "escape.txt.cdel")]
    [InlineData("..\\..\\win.txt---x", true, "win.txt.cdel")]
    [InlineData("---", false, null)]
    [InlineData("dir/..---x", false, null)]
    public void Package_entries_never_reach_outside_the_package_folder(string entry, bool ok, string? staged)
    {
        using var fx = new FileFixture();
        var folder = AssetUpdateManager.GetAssetFullName("pkg", "");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(fx.PathOf("pkg.zip"), Archive((entry, "E")));
        // Counted after the archive is written, so only the unpacking can change the number.
        var before = Directory.GetFiles(fx.Persistent, "*", SearchOption.AllDirectories).Length;

        Assert.Equal(ok, CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), AssetUpdateManager.GetAssetPath(), "pkg", out var list));

        // The entry is listed even when it is refused, so a filled list does not mean success.
        Assert.Single(list);
        var after = Directory.GetFiles(fx.Persistent, "*", SearchOption.AllDirectories);
        // The count covers the whole persistent folder, so a file staged in the wrong place below
        // it is noticed too.
        Assert.Equal(before + (ok ? 1 : 0), after.Length);
        if (staged is not null) Assert.True(File.Exists(Path.Combine(folder, staged)));
        Assert.Equal(ok ? 0 : 1, fx.Reports.Count);
    }

    [Fact]
    public void A_package_name_that_is_not_a_plain_name_is_refused()
    {
        using var fx = new FileFixture();
        File.WriteAllBytes(fx.PathOf("pkg.zip"), Archive(("a---x", "A")));
        // Here the package name itself is "..", and the call stops before listing any entry, hence
        // the empty list.
        Assert.False(CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), AssetUpdateManager.GetAssetPath(), "..", out var list));
        Assert.Empty(list);
    }

    [Fact]
    public void An_in_memory_archive_lists_entries_by_full_name_and_refuses_repeats()
    {
        using var fx = new FileFixture();
        var built = CFileUtil.CompressBytesList(new Dictionary<string, byte[]> { ["a/x"] = new byte[] { 1 }, ["b"] = Array.Empty<byte>() });

        Assert.True(CFileUtil.UnCompressBytesList(built, out var table));
        // Keys keep their folder part, unlike package entries, which are reduced to the file name.
        // The empty entry "b" still gets a key.
        Assert.Equal(new[] { "a/x", "b" }, table.Keys);
        Assert.Equal(new byte[] { 1 }, table["a/x"]);

        // Two entries called "same" would compete for one key, so the whole archive is refused
        // instead of one of them winning.
        Assert.False(CFileUtil.UnCompressBytesList(Archive(("same", "1"), ("same", "2")), out _));
    }

    /// <summary>What a package call left in the package folder.</summary>
    private static string[] Staged(string pkg) =>
        Directory.GetFiles(AssetUpdateManager.GetAssetFullName(pkg, "")).Select(Path.GetFileName).ToArray()!;

    public static TheoryData<string> Bombs => new() { "honest", "shared-records", "nested-entry", "same-staged-name" };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_package_past_its_cap_or_with_shared_or_repeated_entries_fails_and_leaves_nothing(string kind)
    {
        using var fx = new FileFixture();
        // The cap is static and applies to calls that pass no max_bytes of their own.
        CFileUtil.MaxUnpackBytes = 4 << 20;                  // a small cap, so the fixtures stay small
        Directory.CreateDirectory(AssetUpdateManager.GetAssetFullName("pkg", ""));
        // Each kind fails for its own reason. "honest" has entries of 6 MiB against a cap of 4
        // MiB. "shared-records" lists one 3 MiB entry 16 times, each within the cap but 48 MiB
        // together. "nested-entry" is tiny and fails only because its entries overlap. In the
        // last, "a---x" and "dir/a---y" would both be staged as "a.cdel".
        byte[] zip = kind switch
        {
            "honest" => ZipBombs.Zeros(6 << 20, "ok---x", "big---x"),
            "shared-records" => ZipBombs.SharedRecords(ZipBombs.Zeros(3 << 20, "entry---x"), 16),
            "nested-entry" => ZipBombs.Nested(),
            _ => Archive(("a---x", "A"), ("dir/a---y", "B")),
        };
        File.WriteAllBytes(fx.PathOf("pkg.zip"), zip);

        Assert.False(CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), AssetUpdateManager.GetAssetPath(), "pkg", out _));
        Assert.Empty(Staged("pkg"));
        Assert.Single(fx.Reports);
        // Comes after the reports are counted, so a report from this call cannot upset that check.
        Assert.True(CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), AssetUpdateManager.GetAssetPath(), "pkg", out _, max_bytes: 0) is false);
    }

    [Fact]
    public void A_package_within_an_explicit_cap_unpacks_and_one_byte_less_is_refused()
    {
        using var fx = new FileFixture();
        Directory.CreateDirectory(AssetUpdateManager.GetAssetFullName("pkg", ""));
        File.WriteAllBytes(fx.PathOf("pkg.zip"), ZipBombs.Zeros(100_000, "a---x", "b---x"));
        // Two entries of 100,000 bytes make 200,000, and the cap is inclusive: 199,999 fails and
        // 200,000 passes. The first entry alone would fit the smaller cap, yet nothing of it may
        // remain.
        Assert.False(CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), AssetUpdateManager.GetAssetPath(), "pkg", out _, max_bytes: 199_999));
        Assert.Empty(Staged("pkg"));
        Assert.True(CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), AssetUpdateManager.GetAssetPath(), "pkg", out var list, max_bytes: 200_000));
        Assert.Equal(new[] { "a---x", "b---x" }, list);
        Assert.Equal(100_000, new FileInfo(AssetUpdateManager.GetAssetFullName("pkg", "b.cdel")).Length);
    }

    public static TheoryData<string> MemoryBombs => new() { "ratio", "declares-2GB" };

    [Theory]
    [MemberData(nameof(MemoryBombs))]
    public void In_memory_unpacking_costs_no_more_than_the_cap_allows(string kind)
    {
        using var fx = new FileFixture();
        byte[] zip = kind switch
        {
            "ratio" => ZipBombs.Zeros(16 << 20, "main.bytes"),     // 16 MiB from about 16 KB: past 64 times its size
            _ => ZipBombs.DeclaredSize(CFileUtil.CompressBytes(new byte[] { 1, 2, 3 }), int.MaxValue),
        };
        // The counter covers this thread only and starts after the archive is built, so it
        // measures just the three unpacking calls. Together they must stay under 8 MiB, half of
        // what the "ratio" entry would expand to.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(CFileUtil.UnCompressBytesList(zip, out _));
        Assert.False(CFileUtil.UnCompressBytes(zip, fx.PathOf("one.bin")));
        // This variant signals failure with -1 and leaves its result in a static field, which must
        // be null afterwards.
        Assert.Equal(-1, MRFileUtil.UnCompressBytes(zip));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8 << 20);
        Assert.False(File.Exists(fx.PathOf("one.bin")));
        Assert.Null(MRFileUtil.bytes);
    }

    [Fact]
    public void An_entry_that_declares_less_than_it_holds_gives_no_more_than_it_declares()
    {
        using var fx = new FileFixture();
        Directory.CreateDirectory(AssetUpdateManager.GetAssetFullName("pkg", ""));
        // The data expands to 6 MiB while the headers say 1000 bytes.
        var zip = ZipBombs.DeclaredSize(ZipBombs.Zeros(6 << 20, "ok---x"), 1000);
        File.WriteAllBytes(fx.PathOf("pkg.zip"), zip);
        // Either outcome is accepted: a refusal that leaves the folder empty, or a file of exactly
        // 1000 bytes. Only output beyond the declared size is ruled out.
        if (CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), AssetUpdateManager.GetAssetPath(), "pkg", out _))
            Assert.Equal(1000, new FileInfo(AssetUpdateManager.GetAssetFullName("pkg", "ok.cdel")).Length);
        else Assert.Empty(Staged("pkg"));
        if (CFileUtil.UnCompressBytesList(zip, out var table)) Assert.Equal(1000, table["ok---x"].Length);
    }

    [Fact]
    public void A_package_past_its_cap_is_dropped_like_one_with_a_bad_md5()
    {
        using var fx = new FileFixture();
        CFileUtil.MaxUnpackBytes = 4 << 20;
        var info = new AssetInfo { m_pkg_name = "pkg", m_asset_name = "pkg.zip", m_asset_type = ASSET_TYPE.PKG };
        Directory.CreateDirectory(AssetUpdateManager.GetAssetFullName("pkg", ""));
        var temp = AssetUpdateManager.GetAssetFullName(info) + AssetUpdateManager.PERSIST_EXP;
        File.WriteAllBytes(temp, ZipBombs.Zeros(6 << 20, "big---x"));
        // The checksum is taken from the archive itself, so it matches and only the cap can make
        // the move fail.
        info.m_md5 = AssetUpdateManager.s_file_md5(temp);

        Assert.False(AssetUpdateManager.MovePreAssetToDisk(info));
        Assert.Empty(Staged("pkg"));                         // the download is gone too: it is fetched again
    }

    [Fact]
    public void Overlap_search_reads_a_zip64_directory()
    {
        // More than 65535 entries: the directory's counts are in the zip64 end record.
        using var ms = new MemoryStream();
        // The classic end record counts entries in 16 bits, at most 65535, so 65540 entries force
        // the zip64 form.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            for (int i = 0; i < 65540; i++) zip.CreateEntry("e" + i, CompressionLevel.NoCompression);
        var bytes = ms.ToArray();
        // Looks for the zip64 end record's signature, to be sure the fixture really exercises that
        // path.
        Assert.True(bytes.AsSpan().LastIndexOf(new byte[] { 0x50, 0x4b, 0x06, 0x06 }) > 0);
        Assert.Null(ZipRanges.FirstOverlap(new MemoryStream(bytes)));
        // The two records are renamed to "c0_______---x" and "c1_______---x" and point at the same
        // data, so the answer must begin with one of those names.
        Assert.StartsWith("c", ZipRanges.FirstOverlap(new MemoryStream(ZipBombs.SharedRecords(ZipBombs.Zeros(10, "entry_a_b---x"), 2))));
    }

    [Theory]
    [InlineData(0, false)]                                   // no size listed: the cap follows from the file
    [InlineData(1000, true)]                                 // the listed size: about 1 MiB may come out
    public void The_hot_update_caps_a_package_by_its_listed_size(int listed, bool refused)
    {
        using var fx = new FileFixture();
        var pkg = new AssetInfo { m_pkg_name = "pkg", m_asset_name = "pkg.zip", m_asset_type = ASSET_TYPE.PKG, m_size = listed };
        Directory.CreateDirectory(AssetUpdateManager.GetAssetFullName("pkg", ""));
        var noise = new byte[1_500_000];
        // With a listed size of 1000 the cap is near 1,048,576 bytes, below these 1,500,000, so
        // the package is refused. With 0 the cap grows with the file, which is about as large as
        // its entry, so the data fits.
        new Random(5).NextBytes(noise);                      // incompressible: the file is as large as its entry
        File.WriteAllBytes(AssetUpdateManager.GetAssetFullName(pkg) + AssetUpdateManager.PERSIST_EXP,
            CFileUtil.CompressBytesList(new Dictionary<string, byte[]> { ["a---x"] = noise }));

        AssetUpdateManager.UnZipForce(pkg);

        // The message text is matched, not just the presence of a report, so a failure for another
        // reason does not count as a refusal by the cap.
        Assert.Equal(refused, fx.Reports.Any(e => e.Message.Contains("unpack to more than", StringComparison.Ordinal)));
    }
}
