namespace Rampart.Engine;

/// <summary>An asynchronous load of one asset from an open bundle; <see cref="Asset"/> is null when it has none.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    internal AssetBundleRequest(string name) => Name = name;

    public string Name { get; }
    public EngineObject? Asset { get; private set; }

    internal void Finish(EngineObject? asset, Exception? error)
    {
        if (error is not null) EngineLog.Error($"Loading '{Name}' from a bundle failed: {error.Message}");
        Asset = asset;
        Complete(error);
    }
}
