/*
 * Checks which packed folders a cache holds after runs of the in-process server, on a private copy
 * of the sample content that a test may edit or break. xunit builds a new instance for each test,
 * so the copy and the cache path are fresh every time, and Dispose removes both. A test changes
 * files under _source, calls Run, then reads the returned log and the folder names from Kept.
 */
using Rampart.Game;
using Rampart.Tools.ContentPacker;

namespace Rampart.Integration.Tests.Game;

/// <summary>The server in process keeps the packed sample content between runs, one folder per content, and packs again when a file changed.</summary>
public sealed class PackedCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-packedcache-" + Guid.NewGuid().ToString("N"));
    private readonly string _source, _cache;

    public PackedCacheTests()
    {
        _source = Path.Combine(_dir, "content");
        _cache = Path.Combine(_dir, "cache");
        var shipped = Path.Combine(AppContext.BaseDirectory, EmbeddedDevServer.ContentFolderName);
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_source, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        // A file still held open leaves the folder behind without failing the test; other kinds of
        // exception still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private List<string> Run()
    {
        var log = new List<string>();
        // The empty body stops the server as soon as Start returns, so each call is one whole run
        // and the next can use the same folders.
        using (EmbeddedDevServer.Start(null, log.Add, contentSource: _source, packedCache: _cache)) { }
        return log;
    }

    /// <summary>
    /// Sorted because GetDirectories promises no order. Throws when the cache folder does not
    /// exist.
    /// </summary>
    private string[] Kept() => Directory.GetDirectories(_cache).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Keyed by path relative to the root, so that two trees in different places can be compared.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllBytes);

    [Fact]
    public void A_second_run_serves_the_kept_packing_and_an_edited_file_is_packed_again()
    {
        var first = Run();
        var key = PackedCache.KeyOf(_source)!;
        Assert.Equal(new[] { key }, Kept());
        // What was kept is what the packer makes of the content.
        var fresh = Path.Combine(_dir, "fresh");
        Assert.Empty(Packer.Pack(_source, fresh, scramble: false).Errors);
        var kept = Files(Path.Combine(_cache, key));
        var packed = Files(fresh);
        Assert.Equal(packed.Keys.Order(), kept.Keys.Order());
        foreach (var (name, bytes) in packed) Assert.True(bytes.AsSpan().SequenceEqual(kept[name]), name);

        // Served again from the kept folder: the same packages, nothing new kept.
        var second = Run();
        Assert.Equal(first.Single(l => l.Contains(" packages", StringComparison.Ordinal)), second.Single(l => l.Contains(" packages", StringComparison.Ordinal)));
        Assert.Equal(new[] { key }, Kept());

        // One table's bytes changed: another key, packed and kept beside the first.
        var table = Directory.EnumerateFiles(_source, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).First();
        // A trailing newline keeps the JSON valid, so the content still packs while its bytes, and
        // with them the key, differ.
        File.AppendAllText(table, "\n");
        var edited = PackedCache.KeyOf(_source)!;
        Assert.NotEqual(key, edited);
        Run();
        Assert.Equal(new[] { key, edited }.Order(StringComparer.Ordinal), Kept());
    }

    [Fact]
    public void Content_the_packer_refuses_is_reported_on_every_run_and_never_kept()
    {
        var table = Directory.EnumerateFiles(Path.Combine(_source, "static_files"), "*.json").Order(StringComparer.Ordinal).First();
        File.WriteAllText(table, "{ not json");
        // The second run would show a refused packing being served from the cache: it must report
        // the error again.
        for (int run = 0; run < 2; run++)
            Assert.Contains(Run(), l => l.StartsWith("[DevServer] content: ", StringComparison.Ordinal) && !l.Contains(" packages", StringComparison.Ordinal));
        // Exists is asked first because Kept throws on a missing folder; a cache never created
        // passes as well as an empty one.
        Assert.False(Directory.Exists(_cache) && Kept().Length > 0);
    }
}
