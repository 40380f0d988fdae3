
namespace Rampart.Engine;

/// <summary>
/// An opened bundle file (see <see cref="BundleWriter"/> for the format). Assets are decoded on
/// first load and kept; <see cref="Unload"/> closes the file and, when asked, unloads them too.
/// Opening a damaged or foreign file throws <see cref="BundleLoadException"/>. A file's checked
/// contents outlive the close for a while (see <see cref="ClosedBundleBudget"/>).
/// </summary>
public sealed class AssetBundle : EngineObject
{

    private readonly BundleArchive _archive;
    // Where the archive goes when the bundle closes; null for bytes handed in.
    private readonly ClosedBundleCache? _closedCache;
    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);
    // Set once the archive is no longer this bundle's (it may already serve another): a read still running then fails.
    private volatile bool _released;

    private AssetBundle(BundleArchive archive, ClosedBundleCache? closedCache)
    {
        _archive = archive;
        _closedCache = closedCache;
        Name = archive.Manifest.Name;
    }

    /// <summary>The file or description it was opened from.</summary>
    public string Source => _archive.Source;

    public BundleManifest Manifest => _archive.Manifest;

    /// <summary>Bundles of the running engine that are open.</summary>
    public static IReadOnlyList<AssetBundle> AllLoaded => OpenList.ToArray();

    private static List<AssetBundle> OpenList => EngineCore.Current.State<List<AssetBundle>>();

    private static ClosedBundleCache ClosedCache => EngineCore.Current.State<ClosedBundleCache>();

    /// <summary>
    /// How many bytes of bundle files closed lately the running engine keeps, checked and with the
    /// sounds decoded from them, so that opening one of them again while its file is unchanged
    /// reads and decodes nothing anew. Zero keeps none. Least recently closed go first.
    /// </summary>
    public static long ClosedBundleBudget
    {
        get => ClosedCache.BudgetBytes;
        set => ClosedCache.BudgetBytes = value;
    }

    /// <summary>Bytes the running engine holds now for bundles closed lately (file bytes and decoded sounds).</summary>
    public static long ClosedBundleHeldBytes => ClosedCache.HeldBytes;

    public static AssetBundle LoadFromFile(string path)
    {
        var cache = ClosedCache;
        return Register(BundleArchive.OpenFile(path, cache), cache);
    }

    /// <summary>
    /// Reads, checks and decodes the sounds of a bundle file now and keeps it as a closed bundle, so
    /// that opening it later (while the file is unchanged and the budget holds it) reads and decodes
    /// nothing: a scene's sounds can be read while the scene loads instead of while it plays. Opens
    /// nothing that stays open. A damaged file throws as <see cref="LoadFromFile"/> does.
    /// </summary>
    public static void Prefetch(string path)
    {
        if (ClosedCache.BudgetBytes == 0) return;
        var bundle = LoadFromFile(path);
        try
        {
            foreach (var a in bundle.Manifest.Assets) bundle.LoadAsset<AudioClip>(a.Name);
        }
        finally { bundle.Unload(true); }
    }

    /// <summary>Opens bundle bytes (plain or shipped form); the array is used, not copied.</summary>
    public static AssetBundle LoadFromMemory(byte[] data, string source = "memory") => Register(BundleArchive.Open(source, data), null);

    /// <summary>Reads and checks the file on a worker; the bundle is ready on a later frame.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var req = new AssetBundleCreateRequest(path);
        var cache = ClosedCache;
        AsyncWork.Run(() => BundleArchive.OpenFile(path, cache), a => req.Finish(Register(a, cache), null), e => req.Finish(null, e));
        return req;
    }

    private static AssetBundle Register(BundleArchive archive, ClosedBundleCache? closedCache)
    {
        var b = new AssetBundle(archive, closedCache);
        OpenList.Add(b);
        return b;
    }

    public string[] GetAllAssetNames() => Manifest.Assets.Select(a => a.Name).ToArray();

    public bool Contains(string name) => Manifest.Find(name) is not null;

    public EngineObject? LoadAsset(string name) => LoadAsset<EngineObject>(name);

    public T? LoadAsset<T>(string name) where T : EngineObject => (T?)LoadAsset(name, typeof(T));

    /// <summary>The asset of that name and class, or null when the bundle has none.</summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        var (entry, decoder) = Lookup(name, type);
        if (entry is null || decoder is null) return null;
        if (Kept(entry) is { } kept) return kept;
        if (_archive.SharedClipOf(entry, decoder) is { } shared) return Keep(entry, shared);
        var source = SourceOf(entry, _archive.Read(entry));
        var made = Decoded(entry, () => decoder.Load(source));
        _archive.ShareClip(entry, decoder, made);
        return Keep(entry, made);
    }

    /// <summary>
    /// Runs a decoder on an asset's checked bytes. Bytes that do not decode are the bundle's fault:
    /// a <see cref="BundleLoadException"/> naming the bundle and the asset (template errors keep their own type).
    /// </summary>
    private T Decoded<T>(BundleManifestEntry entry, Func<T> decode)
    {
        try { return decode(); }
        catch (Exception e) when (e is not (BundleLoadException or TemplateException or OutOfMemoryException or OperationCanceledException))
        {
            throw new BundleLoadException(BundleError.EntryCorrupt, Source, $"asset '{entry.Name}' ({entry.Type}) cannot be decoded: {e.Message}", e);
        }
    }

    public AssetBundleRequest LoadAssetAsync(string name) => LoadAssetAsync<EngineObject>(name);

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>Reads and decodes on a worker; the object is made on the main thread on a later frame.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        var req = new AssetBundleRequest(name);
        EnsureOpen();
        var (entry, decoder) = Lookup(name, type);
        AsyncWork.Run(() =>
        {
            if (entry is null || decoder is null) return (found: false, source: (AssetSource?)null, decoded: (object?)null);
            if (_archive.SharedClipOf(entry, decoder) is { } shared) return (found: true, source: null, decoded: shared);
            var source = SourceOf(entry, Read(entry));
            return (found: true, source, decoded: (object?)Decoded(entry, () => decoder.Decode(source)));
        },
        r =>
        {
            if (!r.found) { req.Finish(null, null); return; }
            EnsureOpen();
            if (Kept(entry!) is { } kept) { req.Finish(kept, null); return; }
            if (r.source is null) { req.Finish(Keep(entry!, (EngineObject)r.decoded!), null); return; }
            var made = Decoded(entry!, () => decoder!.Create(r.decoded!, r.source));
            _archive.ShareClip(entry!, decoder!, made);
            req.Finish(Keep(entry!, made), null);
        },
        e => req.Finish(null, e));
        return req;
    }

    /// <summary>Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> every asset loaded from it is unloaded too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (unloadAllLoadedObjects)
            foreach (var o in _loaded.Values)
            {
                if (o is Asset a) a.Unload();
                else DestroyImmediate(o);
            }
        _loaded.Clear();
        _released = true;
        if (_closedCache is null) _archive.Dispose();
        else _closedCache.Put(_archive);
        if (EngineCore.HasCurrent) OpenList.Remove(this);
    }

    // An entry's checked bytes for a read on a worker, which may finish after the bundle closed.
    private byte[] Read(BundleManifestEntry entry)
    {
        ObjectDisposedException.ThrowIf(_released, typeof(System.IO.Compression.ZipArchive));
        return _archive.Read(entry);
    }

    internal override void DestroyCore() => Unload(false);

    private (BundleManifestEntry? entry, AssetDecoder? decoder) Lookup(string name, Type type)
    {
        EnsureOpen();
        var entry = Manifest.Find(name);
        if (entry is null) return (null, null);
        var decoder = AssetDecoders.Find(entry.Type)
                      ?? throw new BundleLoadException(BundleError.EntryCorrupt, Source, $"asset '{entry.Name}' is a '{entry.Type}', and no decoder for that type is registered.");
        return decoder.Makes(type) ? (entry, decoder) : (null, null);
    }

    private void EnsureOpen()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Bundle '{Name}' has been unloaded.");
    }

    private EngineObject? Kept(BundleManifestEntry entry) =>
        _loaded.TryGetValue(entry.Name, out var o) && !o.IsDestroyed ? o : null;

    private EngineObject Keep(BundleManifestEntry entry, EngineObject obj)
    {
        _loaded[entry.Name] = obj;
        return obj;
    }

    private AssetSource SourceOf(BundleManifestEntry entry, byte[] bytes) =>
        new(entry.Name, $"bundle '{Name}' asset '{entry.Name}'", bytes, ResolveReference);

    // Templates in a bundle refer first to its own assets, then to built-in resources.
    private EngineObject? ResolveReference(string name, Type type) =>
        (!IsDestroyed ? LoadAsset(name, type) : null) ?? Resources.Load(name, type);
}
