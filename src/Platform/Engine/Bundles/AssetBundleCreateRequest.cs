namespace Rampart.Engine;

/// <summary>An asynchronous bundle open. <see cref="AssetBundle"/> is null when it failed (see <see cref="AsyncOperation.Error"/>).</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    internal AssetBundleCreateRequest(string path) => Path = path;

    public string Path { get; }
    public AssetBundle? AssetBundle { get; private set; }

    internal void Finish(AssetBundle? bundle, Exception? error)
    {
        if (error is not null) EngineLog.Error($"Opening bundle '{Path}' failed: {error.Message}");
        AssetBundle = bundle;
        Complete(error);
    }
}
