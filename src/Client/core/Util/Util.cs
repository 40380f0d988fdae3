using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>The system's own static helpers; one file per concern.</summary>
public static partial class Util
{
    public static string? S_STREAMING_ASSETS_PATH { get => S.S_STREAMING_ASSETS_PATH; set => S.S_STREAMING_ASSETS_PATH = value; }

    /// <summary>The streaming-assets folder followed by "/", computed once.</summary>
    public static string GetStreamingAssetsPath() =>
        S_STREAMING_ASSETS_PATH ??= Application.StreamingAssetsPath.TrimEnd('/', '\\') + "/";

    public static string GetPersistentDataPath() => Application.PersistentDataPath + "/";

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Queue<Transform> m_queue_tran = new();
        public GameObject? ui_root;
        public float time;
        public float timeIdx;
        public float delta_time;
        public string? S_STREAMING_ASSETS_PATH;
        public string m_device_desc = "";
        public string m_os_desc = "";
        public bool s_asset_path_logged;
    }
}
