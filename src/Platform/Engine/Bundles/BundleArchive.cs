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
    /// <summary>
    /// How many times the bundle file's size one entry may inflate to. Deflate itself tops out near
    /// 1032; real assets (images already compressed, JSON, text) stay far below 256.
    /// </summary>
    public const int MaxInflateRatio = 256;

    /// <summary>The largest entry read whatever the file's size.</summary>
    public const long MaxEntryBytes = 256L << 20;

    private static readonly byte[] s_zipMagic = { (byte)'P', (byte)'K', 3, 4 };
    private readonly ZipArchive _zip;
    private readonly object _gate = new();
    private readonly long _entryCap;
    // The checked bytes the zip reads (the shipped prefix undone) and whether the file held them scrambled.
    private readonly byte[] _data;
    private readonly bool _scrambled;
    // Sounds decoded from entries, shared by every clip made of them; under the gate.
    private Dictionary<BundleManifestEntry, SharedClip>? _clips;
    private long _clipBytes;

    private BundleArchive(string source, ZipArchive zip, BundleManifest manifest, long entryCap, byte[] data, bool scrambled)
    {
        Source = source;
        _zip = zip;
        Manifest = manifest;
        _entryCap = entryCap;
        _data = data;
        _scrambled = scrambled;
    }

    /// <summary>The most bytes an entry of a file of <paramref name="fileLength"/> bytes may hold.</summary>
    public static long EntryCap(long fileLength) => Math.Min(MaxEntryBytes, fileLength * MaxInflateRatio + 64 * 1024);

    public string Source { get; }
    public BundleManifest Manifest { get; }

    /// <summary>The file it was read from; null for bytes handed in.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Its place in the closed bundles' order (see <see cref="ClosedBundleCache"/>), made once.</summary>
    internal LinkedListNode<BundleArchive> CacheNode => _cacheNode ??= new LinkedListNode<BundleArchive>(this);
    private LinkedListNode<BundleArchive>? _cacheNode;

    /// <summary>What the closed bundles' cache counted it as when it came in.</summary>
    internal long CountedBytes { get; set; }

    /// <summary>What keeping it closed costs: the file's bytes and the shared decoded sounds.</summary>
    public long CachedBytes
    {
        get { lock (_gate) return _data.Length + _clipBytes; }
    }

    /// <summary>
    /// Opens a bundle file; with a <paramref name="cache"/>, one closed lately whose file has not
    /// changed is taken from there instead of being read and checked again.
    /// </summary>
    public static BundleArchive OpenFile(string path, ClosedBundleCache? cache = null)
    {
        if (cache?.TakeIfUnchanged(path) is { } kept) return kept;
        var archive = Open(path, ReadFile(path));
        archive.FilePath = path;
        return archive;
    }

    /// <summary>Whether the file at <paramref name="path"/> still holds the bytes this archive was made from.</summary>
    public bool SameAsFile(string path) => ClosedBundleCache.FileHolds(OpenablePath(path), _data, _scrambled);

    // A full path is opened in its normal form, worked out once: the file system would otherwise
    // make that string anew on every check. A relative one depends on the current folder and is left as it is.
    private string OpenablePath(string path)
    {
        if (!Path.IsPathFullyQualified(path)) return path;
        return _normalPath ??= Path.GetFullPath(path);
    }

    private string? _normalPath;

    private static byte[] ReadFile(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BundleLoadException(BundleError.Unreadable, path, e.Message, e);
        }
        return data;
    }

    /// <summary>Checks and opens bundle bytes, plain or in the shipped (scrambled) form. Takes ownership of <paramref name="data"/>.</summary>
    public static BundleArchive Open(string source, byte[] data)
    {
        bool scrambled = !StartsWithMagic(data);
        if (scrambled)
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
        catch (Exception e) when (IsDamage(e))
        {
            throw new BundleLoadException(BundleError.Truncated, source, "the archive's directory is missing or damaged: " + e.Message, e);
        }

        long cap = EntryCap(data.Length);
        try
        {
            var manifest = ReadManifest(source, zip, cap);
            return new BundleArchive(source, zip, manifest, cap, data, scrambled);
        }
        catch (Exception e) when (IsDamage(e))
        {
            zip.Dispose();
            throw new BundleLoadException(BundleError.ManifestCorrupt, source, "the archive's directory is damaged: " + e.Message, e);
        }
        catch
        {
            zip.Dispose();
            throw;
        }
    }

    // What the zip reader throws for damaged bytes; anything else is a fault of ours and stays as it is.
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException or IOException or NotSupportedException or ArgumentException or OverflowException;

    private static bool StartsWithMagic(byte[] d) => d.Length >= s_zipMagic.Length && d.AsSpan(0, s_zipMagic.Length).SequenceEqual(s_zipMagic);

    private static BundleManifest ReadManifest(string source, ZipArchive zip, long cap)
    {
        var me = zip.GetEntry(BundleManifest.EntryName);
        var se = zip.GetEntry(BundleManifest.ChecksumEntryName);
        if (me is null || se is null)
            throw new BundleLoadException(BundleError.NotABundle, source, "a zip file without a bundle manifest.");
        byte[] bytes, sum;
        try
        {
            bytes = ReadAll(me, cap);
            sum = ReadAll(se, cap);
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw new BundleLoadException(BundleError.ManifestCorrupt, source, "the manifest cannot be read: " + e.Message, e);
        }
        string expected = System.Text.Encoding.ASCII.GetString(sum).Trim();
        string actual = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (!string.Equals(expected, actual, StringComparison.OrdinalIgnoreCase))
            throw new BundleLoadException(BundleError.ManifestCorrupt, source, "the manifest does not match its checksum.");
        BundleManifest? m;
        try { m = JsonSerializer.Deserialize<BundleManifest>(bytes, BundleManifest.Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new BundleLoadException(BundleError.ManifestCorrupt, source, "the manifest is not valid: " + e.Message, e);
        }
        if (m is null || m.Format != BundleManifest.FormatName)
            throw new BundleLoadException(BundleError.NotABundle, source, "the manifest is not a bundle manifest.");
        if (m.Version > BundleManifest.CurrentVersion)
            throw new BundleLoadException(BundleError.NotABundle, source, $"bundle format version {m.Version} is newer than this program reads ({BundleManifest.CurrentVersion}).");
        if (Inconsistency(m) is { } fault)
            throw new BundleLoadException(BundleError.ManifestCorrupt, source, "the manifest is inconsistent: " + fault + ".");
        return m;
    }

    /// <summary>What a manifest that passed its checksum may still get wrong, or null when it is whole.</summary>
    private static string? Inconsistency(BundleManifest m)
    {
        if (m.Name is null) return "it names no bundle";
        if (m.Assets is null) return "it has no asset list";
        for (int i = 0; i < m.Assets.Count; i++)
        {
            var a = m.Assets[i];
            if (a is null) return $"asset {i} is empty";
            if (string.IsNullOrEmpty(a.Name)) return $"asset {i} has no name";
            string what = $"asset '{a.Name}'";
            if (string.IsNullOrEmpty(a.Entry)) return what + " has no entry";
            if (string.IsNullOrEmpty(a.Type)) return what + " has no type";
            if (a.Sha256 is null) return what + " has no checksum";
            if (a.Size < 0) return what + " has a negative size";
        }
        return null;
    }

    /// <summary>The checked bytes of an asset.</summary>
    public byte[] Read(BundleManifestEntry asset)
    {
        lock (_gate)
        {
            var e = _zip.GetEntry(asset.Entry)
                    ?? throw new BundleLoadException(BundleError.EntryCorrupt, Source, $"asset '{asset.Name}' has no entry '{asset.Entry}'.");
            if (e.Length != asset.Size)
                throw new BundleLoadException(BundleError.EntryCorrupt, Source, $"asset '{asset.Name}': its entry declares {e.Length} bytes, the manifest {asset.Size}.");
            byte[] bytes;
            try { bytes = ReadAll(e, _entryCap); }
            catch (Exception ex) when (IsDamage(ex)) { throw new BundleLoadException(BundleError.EntryCorrupt, Source, $"asset '{asset.Name}' cannot be read: {ex.Message}", ex); }
            if (bytes.Length != asset.Size || !string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), asset.Sha256, StringComparison.OrdinalIgnoreCase))
                throw new BundleLoadException(BundleError.EntryCorrupt, Source, $"asset '{asset.Name}' does not match its checksum.");
            return bytes;
        }
    }

    /// <summary>
    /// An entry's bytes: its declared size must fit <paramref name="cap"/>, and it
    /// must hold exactly that many bytes, so a lying directory costs at most sixteen times its packed
    /// bytes (up front) or no more memory than the truth.
    /// </summary>
    private static byte[] ReadAll(ZipArchiveEntry e, long cap)
    {
        long declared = e.Length;
        if (declared < 0 || declared > cap)
            throw new InvalidDataException($"entry '{e.FullName}' declares {declared} bytes, more than a file of this size may hold ({cap}).");
        using var s = e.Open();
        // An entry whose declared size fits what its packed bytes can plausibly inflate to (every
        // asset we pack) is read straight into an array of that size: a clip or model read on each
        // load makes no growing copies. A larger claim is believed only as far as the data goes.
        if (declared <= Math.Max(64 * 1024, e.CompressedLength * 16)) return ReadExact(e, s, declared);
        using var ms = new MemoryStream();
        var buffer = new byte[(int)Math.Min(81920, declared + 1)];
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (ms.Length + n > declared) throw new InvalidDataException($"entry '{e.FullName}' holds more than the {declared} bytes it declares.");
            ms.Write(buffer, 0, n);
        }
        if (ms.Length != declared) throw new InvalidDataException($"entry '{e.FullName}' holds {ms.Length} of the {declared} bytes it declares.");
        return ms.ToArray();
    }

    private static byte[] ReadExact(ZipArchiveEntry e, Stream s, long declared)
    {
        var bytes = declared == 0 ? Array.Empty<byte>() : new byte[declared];
        int at = 0, n;
        while (at < bytes.Length && (n = s.Read(bytes, at, bytes.Length - at)) > 0) at += n;
        if (at != declared) throw new InvalidDataException($"entry '{e.FullName}' holds {at} of the {declared} bytes it declares.");
        Span<byte> more = stackalloc byte[1];
        if (s.Read(more) > 0) throw new InvalidDataException($"entry '{e.FullName}' holds more than the {declared} bytes it declares.");
        return bytes;
    }

    /// <summary>
    /// A new clip over the samples <paramref name="decoder"/> made of this entry before, or null when
    /// it has not (or another decoder now serves the type). Nothing writes into a clip's samples.
    /// </summary>
    public AudioClip? SharedClipOf(BundleManifestEntry entry, AssetDecoder decoder)
    {
        SharedClip c;
        lock (_gate)
            if (_clips is null || !_clips.TryGetValue(entry, out c) || c.Decoder != decoder) return null;
        return new AudioClip(c.Name, c.Samples, c.Channels, c.Frequency);
    }

    /// <summary>Keeps the samples of a clip just decoded from an entry for the clips a later load of it makes.</summary>
    public void ShareClip(BundleManifestEntry entry, AssetDecoder decoder, EngineObject decoded)
    {
        if (decoded is not AudioClip clip) return;
        lock (_gate)
        {
            _clips ??= new Dictionary<BundleManifestEntry, SharedClip>(ReferenceEqualityComparer.Instance);
            if (_clips.TryGetValue(entry, out var old)) _clipBytes -= (long)old.Samples.Length * sizeof(float);
            _clips[entry] = new SharedClip(decoder, clip.Name, clip.Samples, clip.Channels, clip.Frequency);
            _clipBytes += (long)clip.Samples.Length * sizeof(float);
        }
    }

    private readonly record struct SharedClip(AssetDecoder Decoder, string Name, float[] Samples, int Channels, int Frequency);

    public void Dispose()
    {
        lock (_gate) _zip.Dispose();
    }
}
