using System.IO.Compression;
using System.Text;

namespace Rampart.Client.Tests.Resources;

public sealed class ZipTests
{
    private static byte[] Archive(params (string name, string? content)[] entries)
    {
        using var ms = new MemoryStream();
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
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        var zip = CFileUtil.CompressBytes(data);
        var dest = fx.PathOf("out.bin");

        using (var read = new ZipArchive(new MemoryStream(zip)))
            Assert.Equal("main.bytes", Assert.Single(read.Entries).FullName);
        Assert.True(CFileUtil.UnCompressBytes(zip, dest));
        Assert.Equal(data, File.ReadAllBytes(dest));

        File.WriteAllBytes(fx.PathOf("in.zip"), zip);
        Assert.True(CFileUtil.UnCompressFile(fx.PathOf("in.zip"), fx.PathOf("out2.bin")));
        Assert.Equal(data, File.ReadAllBytes(fx.PathOf("out2.bin")));
    }

    [Fact]
    public void Only_the_first_entry_is_unpacked_and_a_truncated_archive_fails_with_one_report()
    {
        using var fx = new FileFixture();
        var zip = Archive(("first", "1"), ("second", "2"));
        Assert.True(CFileUtil.UnCompressBytes(zip, fx.PathOf("f")));
        Assert.Equal("1", File.ReadAllText(fx.PathOf("f")));

        Assert.False(CFileUtil.UnCompressBytes(zip[..(zip.Length / 2)], fx.PathOf("g")));
        Assert.Single(fx.Reports);
    }

    [Fact]
    public void A_package_unpacks_file_entries_into_its_folder_as_staging_files()
    {
        using var fx = new FileFixture();
        Directory.CreateDirectory(AssetUpdateManager.GetAssetFullName("lua", ""));
        File.WriteAllBytes(fx.PathOf("pkg.zip"), Archive(("a.lua---x", "A"), ("dir/", null), ("dir/b.txt---y", "B")));

        Assert.True(CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), "lua", out var list));

        Assert.Equal(new[] { "a.lua---x", "b.txt---y" }, list);
        Assert.Equal("A", File.ReadAllText(AssetUpdateManager.GetAssetFullName("lua", "a.lua.cdel")));
        Assert.Equal("B", File.ReadAllText(AssetUpdateManager.GetAssetFullName("lua", "b.txt.cdel")));
    }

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
        var before = Directory.GetFiles(fx.Persistent, "*", SearchOption.AllDirectories).Length;

        Assert.Equal(ok, CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), "pkg", out var list));

        Assert.Single(list);
        var after = Directory.GetFiles(fx.Persistent, "*", SearchOption.AllDirectories);
        Assert.Equal(before + (ok ? 1 : 0), after.Length);
        if (staged is not null) Assert.True(File.Exists(Path.Combine(folder, staged)));
        Assert.Equal(ok ? 0 : 1, fx.Reports.Count);
    }

    [Fact]
    public void A_package_name_that_is_not_a_plain_name_is_refused()
    {
        using var fx = new FileFixture();
        File.WriteAllBytes(fx.PathOf("pkg.zip"), Archive(("a---x", "A")));
        Assert.False(CFileUtil.UnCompressForceZip(fx.PathOf("pkg.zip"), "..", out var list));
        Assert.Empty(list);
    }

    [Fact]
    public void An_in_memory_archive_lists_entries_by_full_name_and_refuses_repeats()
    {
        using var fx = new FileFixture();
        var built = CFileUtil.CompressBytesList(new Dictionary<string, byte[]> { ["a/x"] = new byte[] { 1 }, ["b"] = Array.Empty<byte>() });

        Assert.True(CFileUtil.UnCompressBytesList(built, out var table));
        Assert.Equal(new[] { "a/x", "b" }, table.Keys);
        Assert.Equal(new byte[] { 1 }, table["a/x"]);

        Assert.False(CFileUtil.UnCompressBytesList(Archive(("same", "1"), ("same", "2")), out _));
    }
}
