namespace Rampart.Client.Core;

/// <summary>
/// The build configuration and server defaults. Every value has its default here;
/// <see cref="SetContent"/> overwrites a fixed set of switches from the packaged configuration.
/// All values are public and writable because the scripts read and write them; they stay
/// process-wide, as the build configuration is.
/// </summary>
public static partial class Const
{
    public static bool IS_VERSION_NEW { get; set; } = true;
    public static bool IS_RELEASE { get; set; } = true;
    public static bool WITH_ENCRYPT { get; set; } = true;
    public static bool LOG_CLOSE { get; set; }
    public static bool WRITE_PROTOCOL { get; set; }
    public static bool IS_ASSETS_RELEASE { get; set; } = true;
    public static bool IS_EDITOR_ASSETS { get; set; } = true;
    public static bool IS_EDITOR_LUA { get; set; } = true;
    public static bool SHOW_LUA_LOG { get; set; }
    public static bool IS_ELITE { get; set; }
    public static bool WITH_INSTALL_ATTRIBUTION { get; set; }
    public static bool WITH_GAME_CENTER { get; set; }
    public static bool WITH_ATTRIBUTION { get; set; }
    public static bool WITH_CONVERSION { get; set; }
    public static bool THROW_CATCHED_EXCEPTION { get; set; } = true;
    public static bool IS_LOCAL_ICON { get; set; }
    public static bool IS_LOCAL_DOC { get; set; }
    public static bool USE_SOUND_ENGINE { get; set; }
    public static bool NEED_REPLACE_URL { get; set; } = true;
    public static bool GAME_START { get; set; }
    public static bool IS_IN_GAME { get; set; }
    public static bool IS_ART { get; set; }

    public static string APP_ID { get; set; } = AppIds.StandardRelease;
    public static float CLIENT_VERSION { get; set; } = 1.0f;
    public static int GET_PARAM_LENGTH { get; set; } = 81960;
    public static string META_VERSION { get; set; } = "1.0";

    public static int RELOAD_INTERVAL { get; set; } = 7200;
    public static int CHAT_MAX_INTERVAL { get; set; } = 15;
    public static int CHAT_MIN_INTERVAL { get; set; } = 3;
    public static int BACKGROUND_INTERVAL { get; set; } = 600;
    public static int BACKGROUND_NET_RECONNECT_INTERVAL { get; set; } = 30;
    public static int REQUEST_BASE_INTERVAL { get; set; } = 60;
    public static int REQUEST_UPDATE_INTERVAL { get; set; } = 120;
    public static int REQUEST_RETRY_INTERVAL { get; set; } = 10;
    public static int REQUEST_EVENT_UPDATE_INTERVAL { get; set; } = 300;
    public const int REQUEST_TIME_OUT = 15;
    public static int REQUEST_ASSET_INTERVAL { get; set; } = 300;

    public static bool INIT_REQUEST_OVER { get; set; }

    /// <summary>Wall-clock seconds one call from C# into the scripts may run before it ends as a script error (0: none).</summary>
    public static double LUA_CALL_TIME_LIMIT { get; set; } = 5;

    /// <summary>MiB the scripts' interpreter may hold; past it an allocation is the script's memory error.</summary>
    public static int LUA_MEMORY_LIMIT_MB { get; set; } = 512;
}
