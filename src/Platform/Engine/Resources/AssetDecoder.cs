namespace Rampart.Engine;

/// <summary>
/// Turns stored bytes into one kind of asset. <see cref="Decode"/> may run on a worker thread and
/// must not touch scene objects; <see cref="Create"/> runs on the main thread and makes the object.
/// </summary>
public sealed class AssetDecoder
{
    public AssetDecoder(string typeName, Type assetType, IEnumerable<string> extensions,
        Func<AssetSource, object> decode, Func<object, AssetSource, EngineObject>? create = null,
        Func<ReadOnlyMemory<byte>, bool>? sniff = null)
    {
        TypeName = typeName;
        AssetType = assetType;
        Extensions = extensions.Select(e => e.ToLowerInvariant()).ToArray();
        Decode = decode;
        Create = create ?? ((o, _) => (EngineObject)o);
        Sniff = sniff;
    }

    /// <summary>The name written in bundle manifests ("Texture2D", "Template", ...).</summary>
    public string TypeName { get; }

    /// <summary>The run-time class of what it makes.</summary>
    public Type AssetType { get; }

    /// <summary>File extensions it reads, lower case with the dot.</summary>
    public IReadOnlyList<string> Extensions { get; }

    public Func<AssetSource, object> Decode { get; }

    public Func<object, AssetSource, EngineObject> Create { get; }

    /// <summary>When set, the decoder claims a file only if this returns true for its bytes (a shared extension such as ".json").</summary>
    public Func<ReadOnlyMemory<byte>, bool>? Sniff { get; }

    /// <summary>Decode then create, on the main thread.</summary>
    public EngineObject Load(AssetSource source) => Create(Decode(source), source);

    public bool Makes(Type requested) => requested.IsAssignableFrom(AssetType);
}
