namespace Rampart.Engine;

/// <summary>
/// Resources shipped with the program under a folder beside it ("builtin/"), loaded by path
/// without extension: "Config/game_config", "prefab/ui/UI_root", "Lua/Main". What a file becomes
/// is decided by the class asked for and the file (see <see cref="AssetDecoders"/>). A second load
/// of the same file and class gives the same object until it is unloaded.
/// </summary>
public static class Resources
{
    /// <summary>The built-in folder of the running engine; setting it forgets what was loaded.</summary>
    public static string RootPath
    {
        get => ResourceState.Current.Root;
        set => ResourceState.Current.Root = value ?? ResourceState.DefaultRoot;
    }

    /// <summary>Changes whenever the set of built-in files may have changed (a new root, a rescan).</summary>
    public static int ContentVersion => ResourceState.Current.Version;

    public static EngineObject? Load(string path) => Load<EngineObject>(path);

    public static T? Load<T>(string path) where T : EngineObject => (T?)Load(path, typeof(T));

    /// <summary>The resource at <paramref name="path"/> as a <paramref name="type"/>, or null when there is none.</summary>
    /// <exception cref="TemplateException">A template that cannot be built.</exception>
    /// <exception cref="InvalidDataException">A file that cannot be decoded.</exception>
    public static EngineObject? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var state = ResourceState.Current;
        foreach (var rel in state.Index.Candidates(path))
        {
            if (Cached(state, rel, type) is { } hit) return hit;
            var bytes = File.ReadAllBytes(state.Index.FullPath(rel));
            var decoder = AssetDecoders.Choose(rel, bytes, type);
            if (decoder is null) continue;
            var obj = decoder.Load(Source(path, rel, bytes));
            Remember(state, rel, obj);
            return obj;
        }
        return null;
    }

    public static ResourceRequest LoadAsync(string path) => LoadAsync<EngineObject>(path);

    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    /// <summary>Reads and decodes on a worker; the object is made on the main thread on a later frame.</summary>
    public static ResourceRequest LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var state = ResourceState.Current;
        var req = new ResourceRequest(path, type);
        AsyncWork.Run(() =>
        {
            foreach (var rel in state.Index.Candidates(path))
            {
                var bytes = File.ReadAllBytes(state.Index.FullPath(rel));
                var decoder = AssetDecoders.Choose(rel, bytes, type);
                if (decoder is null) continue;
                var source = Source(path, rel, bytes);
                return (rel, decoder, source, decoded: (object?)decoder.Decode(source));
            }
            return (rel: (string?)null, decoder: (AssetDecoder?)null, source: (AssetSource?)null, decoded: (object?)null);
        },
        found =>
        {
            if (found.decoder is null) { req.Finish(null, null); return; }
            var obj = Cached(state, found.rel!, type);
            if (obj is null)
            {
                obj = found.decoder.Create(found.decoded!, found.source!);
                Remember(state, found.rel!, obj);
            }
            req.Finish(obj, null);
        },
        e =>
        {
            EngineLog.Error($"Loading built-in '{path}' failed: {e.Message}");
            req.Finish(null, e);
        });
        return req;
    }

    /// <summary>Unloads a loaded resource (a template is destroyed); the next load reads the file again.</summary>
    public static void UnloadAsset(EngineObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is GameObject { InScene: true })
            throw new ArgumentException($"'{asset.Name}' is a scene object, not a loaded resource: destroy it instead.", nameof(asset));
        foreach (var list in ResourceState.Current.Loaded.Values) list.Remove(asset);
        if (asset is Asset a) a.Unload();
        else EngineObject.DestroyImmediate(asset);
    }

    private static AssetSource Source(string path, string rel, byte[] bytes) =>
        new(System.IO.Path.GetFileNameWithoutExtension(rel), $"built-in '{path}'", bytes, static (n, t) => Load(n, t));

    private static EngineObject? Cached(ResourceState state, string rel, Type type)
    {
        if (!state.Loaded.TryGetValue(rel, out var list)) return null;
        list.RemoveAll(o => o.IsDestroyed);
        foreach (var o in list) if (type.IsInstanceOfType(o)) return o;
        return null;
    }

    private static void Remember(ResourceState state, string rel, EngineObject obj)
    {
        if (!state.Loaded.TryGetValue(rel, out var list)) state.Loaded[rel] = list = new List<EngineObject>(1);
        list.Add(obj);
    }
}
