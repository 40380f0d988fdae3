using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>
/// An opened, checked bundle file held in memory. Safe to read from any thread: entry reads
/// are serialised because a zip reader is not.
/// </summary>
internal sealed class BundleArchive : IDisposable
{
    private static readonly byte[] s_zipMagic = { (byte)'P', (byte)'K', 3, 4 };
    private readonly ZipArchive _zip;
    private readonly object _gate = new();

    private BundleArchive(string source, ZipArchive zip, BundleManifest manifest)
    {
        Source = source;
        _zip = zip;
        Manifest = manifest;
    }

    public string Source { get; }
    public BundleManifest Manifest { get; }

    public static BundleArchive OpenFile(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BundleLoadException(BundleError.Unreadable, path, e.Message, e);
        }
        return Open(path, data);
    }

    /// <summary>Checks and opens bundle bytes, plain or in the shipped (scrambled) form. Takes ownership of <paramref name="data"/>.</summary>
    public static BundleArchive Open(string source, byte[] data)
    {
        if (!StartsWithMagic(data))
        {
            var probe = data.Length >= s_zipMagic.Length ? data.AsSpan(0, s_zipMagic.Length).ToArray() : Array.Empty<byte>();
            for (int i = 0; i < probe.Length; i++) probe[i] ^= BundleScramble.Key;
            if (probe.Length == 0 || !probe.AsSpan().SequenceEqual(s_zipMagic))
                throw new BundleLoadException(BundleError.NotABundle, source, "not a bundle file (unknown leading bytes).");
            if (data.Length < BundleScramble.PrefixLength)
                throw new BundleLoadException(BundleError.Truncated, source, $"file ends after {data.Length} bytes.");
            BundleScramble.Apply(data);
        }

        ZipArchive zip;
        try { zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read); }
        catch (InvalidDataException e)
        {
            throw new BundleLoadException(BundleError.Truncated, source, "the archive's directory is missing: the file is cut short.", e);
        }

        try
        {
            var manifest = ReadManifest(source, zip);
            return new BundleArchive(source, zip, manifest);
        }
        catch
        {
            zip.Dispose();
            throw;
        }
    }

    private static bool StartsWithMagic(byte[] d) => d.Length >= s_zipMagic.Length && d.AsSpan(0, s_zipMagic.Length).SequenceEqual(s_zipMagic);

    private static BundleManifest ReadManifest(string source, ZipArchive zip)
    {
        var me = zip.GetEntry(BundleManifest.EntryName);
        var se = zip.GetEntry(BundleManifest.ChecksumEntryName);
        if (me is null || se is null)
            throw new BundleLoadException(BundleError.NotABundle, source, "a zip file without a bundle manifest.");
        byte[] bytes, sum;
        try
        {
            bytes = ReadAll(me);
            sum = ReadAll(se);
        }
        catch (InvalidDataException e)
        {
            throw new BundleLoadException(BundleError.ManifestCorrupt, source, "the manifest cannot be read: " + e.Message, e);
        }
        string expected = System.Text.Encoding.ASCII.GetString(sum).Trim();
        string actual = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (!string.Equals(expected, actual, StringComparison.OrdinalIgnoreCase))
            throw new BundleLoadException(BundleError.ManifestCorrupt, source, "the manifest does not match its checksum.");
        BundleManifest? m;
        try { m = JsonSerializer.Deserialize<BundleManifest>(bytes, BundleManifest.Json); }
        catch (JsonException e) { throw new BundleLoadException(BundleError.ManifestCorrupt, source, "the manifest is not valid: " + e.Message, e); }
        if (m is null || m.Format != BundleManifest.FormatName)
            throw new BundleLoadException(BundleError.NotABundle, source, "the manifest is not a bundle manifest.");
        if (m.Version > BundleManifest.CurrentVersion)
            throw new BundleLoadException(BundleError.NotABundle, source, $"bundle format version {m.Version} is newer than this program reads ({BundleManifest.CurrentVersion}).");
        return m;
    }

    /// <summary>The checked bytes of an asset.</summary>
    public byte[] Read(BundleManifestEntry asset)
    {
        lock (_gate)
        {
            var e = _zip.GetEntry(asset.Entry)
                    ?? throw new BundleLoadException(BundleError.EntryCorrupt, Source, $"asset '{asset.Name}' has no entry '{asset.Entry}'.");
            byte[] bytes;
            try { bytes = ReadAll(e); }
            catch (InvalidDataException ex) { throw new BundleLoadException(BundleError.EntryCorrupt, Source, $"asset '{asset.Name}' cannot be read: {ex.Message}", ex); }
            if (bytes.Length != asset.Size || !string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), asset.Sha256, StringComparison.OrdinalIgnoreCase))
                throw new BundleLoadException(BundleError.EntryCorrupt, Source, $"asset '{asset.Name}' does not match its checksum.");
            return bytes;
        }
    }

    private static byte[] ReadAll(ZipArchiveEntry e)
    {
        using var s = e.Open();
        using var ms = new MemoryStream(e.Length > 0 && e.Length < int.MaxValue ? (int)e.Length : 0);
        s.CopyTo(ms);
        return ms.ToArray();
    }

    public void Dispose()
    {
        lock (_gate) _zip.Dispose();
    }
}
