
namespace Rampart.Engine;

/// <summary>
/// An opened bundle file (see <see cref="BundleWriter"/> for the format). Assets are decoded on
/// first load and kept; <see cref="Unload"/> closes the file and, when asked, unloads them too.
/// Opening a damaged or foreign file throws <see cref="BundleLoadException"/>.
/// </summary>
public sealed class AssetBundle : EngineObject
{

    private readonly BundleArchive _archive;
    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);

    private AssetBundle(BundleArchive archive)
    {
        _archive = archive;
        Name = archive.Manifest.Name;
    }

    /// <summary>The file or description it was opened from.</summary>
    public string Source => _archive.Source;

    public BundleManifest Manifest => _archive.Manifest;

    /// <summary>Bundles of the running engine that are open.</summary>
    public static IReadOnlyList<AssetBundle> AllLoaded => OpenList.ToArray();

    private static List<AssetBundle> OpenList => EngineCore.Current.State<List<AssetBundle>>();

    public static AssetBundle LoadFromFile(string path) => Register(BundleArchive.OpenFile(path));

    /// <summary>Opens bundle bytes (plain or shipped form); the array is used, not copied.</summary>
    public static AssetBundle LoadFromMemory(byte[] data, string source = "memory") => Register(BundleArchive.Open(source, data));

    /// <summary>Reads and checks the file on a worker; the bundle is ready on a later frame.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var req = new AssetBundleCreateRequest(path);
        AsyncWork.Run(() => BundleArchive.OpenFile(path), a => req.Finish(Register(a), null), e => req.Finish(null, e));
        return req;
    }

    private static AssetBundle Register(BundleArchive archive)
    {
        var b = new AssetBundle(archive);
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
        var source = SourceOf(entry, _archive.Read(entry));
        return Keep(entry, Decoded(entry, () => decoder.Load(source)));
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
            if (entry is null || decoder is null) return (source: (AssetSource?)null, decoded: (object?)null);
            var source = SourceOf(entry, _archive.Read(entry));
            return (source, decoded: (object?)Decoded(entry, () => decoder.Decode(source)));
        },
        r =>
        {
            if (r.source is null) { req.Finish(null, null); return; }
            EnsureOpen();
            req.Finish(Kept(entry!) ?? Keep(entry!, Decoded(entry!, () => decoder!.Create(r.decoded!, r.source))), null);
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
        _archive.Dispose();
        if (EngineCore.HasCurrent) OpenList.Remove(this);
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
