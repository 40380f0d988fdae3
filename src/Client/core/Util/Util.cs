using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The system's own static helpers; one file per concern.</summary>
public static partial class Util
{
    public static string? S_STREAMING_ASSETS_PATH;

    /// <summary>The streaming-assets folder followed by "/", computed once.</summary>
    public static string GetStreamingAssetsPath() =>
        S_STREAMING_ASSETS_PATH ??= Application.StreamingAssetsPath.TrimEnd('/', '\\') + "/";

    public static string GetPersistentDataPath() => Application.PersistentDataPath + "/";
}
