using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>Builds bundle files: a zip with the manifest, its checksum and one entry per asset.</summary>
public sealed class BundleWriter
{
    private readonly List<(BundleManifestEntry entry, byte[] bytes)> _assets = new();

    public BundleWriter(string bundleName) => BundleName = bundleName;

    public string BundleName { get; }

    public IReadOnlyList<BundleManifestEntry> Entries => _assets.Select(a => a.entry).ToList();

    /// <param name="name">Name the asset is loaded by.</param>
    /// <param name="typeName">A registered decoder's type name.</param>
    /// <param name="fileName">The source file name; its extension is kept on the entry.</param>
    /// <param name="bytes">The asset's bytes as stored.</param>
    public void Add(string name, string typeName, string fileName, byte[] bytes)
    {
        if (_assets.Any(a => string.Equals(a.entry.Name, name, StringComparison.OrdinalIgnoreCase)))
            throw new ArgumentException($"Bundle '{BundleName}' already holds an asset named '{name}'.", nameof(name));
        var entry = new BundleManifestEntry
        {
            Name = name,
            Type = typeName,
            Entry = "assets/" + _assets.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + Path.GetFileName(fileName),
            Size = bytes.Length,
            Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
        };
        _assets.Add((entry, bytes));
    }

    /// <summary>The bundle's bytes; <paramref name="scrambled"/> writes the shipped form.</summary>
    public byte[] ToBytes(bool scrambled = false)
    {
        var manifest = new BundleManifest { Name = BundleName, Assets = _assets.Select(a => a.entry).ToList() };
        byte[] manifestBytes = JsonSerializer.SerializeToUtf8Bytes(manifest, BundleManifest.Json);
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Stored, not deflated: a damaged manifest then shows as a checksum mismatch, not a decoder error.
            Write(zip, BundleManifest.EntryName, manifestBytes, CompressionLevel.NoCompression);
            Write(zip, BundleManifest.ChecksumEntryName, System.Text.Encoding.ASCII.GetBytes(Convert.ToHexStringLower(SHA256.HashData(manifestBytes))), CompressionLevel.NoCompression);
            foreach (var (entry, bytes) in _assets) Write(zip, entry.Entry, bytes, CompressionLevel.Optimal);
        }
        var data = ms.ToArray();
        if (scrambled) BundleScramble.Apply(data);
        return data;
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        var e = zip.CreateEntry(name, level);
        e.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero); // same input, same bytes
        using var s = e.Open();
        s.Write(bytes);
    }
}
