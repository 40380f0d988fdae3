namespace Rampart.Engine;

/// <summary>An asynchronous load of a built-in resource. <see cref="Asset"/> is null when nothing was found.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest(string path, Type type)
    {
        Path = path;
        Type = type;
    }

    public string Path { get; }
    public Type Type { get; }
    public EngineObject? Asset { get; private set; }

    internal void Finish(EngineObject? asset, Exception? error)
    {
        Asset = asset;
        Complete(error);
    }
}
