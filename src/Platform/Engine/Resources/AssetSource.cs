namespace Rampart.Engine;

/// <summary>What a decoder is handed: the asset's name, its bytes, where it came from, and a way to reach other assets.</summary>
public sealed class AssetSource
{
    public AssetSource(string name, string origin, byte[] bytes, Func<string, Type, EngineObject?> resolve)
    {
        Name = name;
        Origin = origin;
        Bytes = bytes;
        Resolve = resolve;
    }

    /// <summary>The name the asset takes.</summary>
    public string Name { get; }

    /// <summary>Where it came from, for messages: "built-in 'Config/x'" or "bundle 'a/b' asset 'b'".</summary>
    public string Origin { get; }

    public byte[] Bytes { get; }

    /// <summary>Finds another asset by name and class from the same place (main thread only); null when missing.</summary>
    public Func<string, Type, EngineObject?> Resolve { get; }
}
