namespace Rampart.Client.Core;

/// <summary>
/// The build configuration and server defaults. Every value has its default here;
/// <see cref="SetContent"/> overwrites a fixed set of switches from the packaged configuration.
/// All values are public and writable because the scripts read and write them. Each engine has its
/// own copy, taken from what the code that started it set (<see cref="BuildSettings"/>): two engines
/// side by side keep their own switches.
/// </summary>
public static partial class Const
{
    public static bool IS_VERSION_NEW { get => S.IS_VERSION_NEW; set => W.IS_VERSION_NEW = value; }
    public static bool IS_RELEASE { get => S.IS_RELEASE; set => W.IS_RELEASE = value; }
    public static bool WITH_ENCRYPT { get => S.WITH_ENCRYPT; set => W.WITH_ENCRYPT = value; }
    public static bool LOG_CLOSE { get => S.LOG_CLOSE; set => W.LOG_CLOSE = value; }
    public static bool WRITE_PROTOCOL { get => S.WRITE_PROTOCOL; set => W.WRITE_PROTOCOL = value; }
    public static bool IS_ASSETS_RELEASE { get => S.IS_ASSETS_RELEASE; set => W.IS_ASSETS_RELEASE = value; }
    public static bool IS_EDITOR_ASSETS { get => S.IS_EDITOR_ASSETS; set => W.IS_EDITOR_ASSETS = value; }
    public static bool IS_EDITOR_LUA { get => S.IS_EDITOR_LUA; set => W.IS_EDITOR_LUA = value; }
    public static bool SHOW_LUA_LOG { get => S.SHOW_LUA_LOG; set => W.SHOW_LUA_LOG = value; }
    public static bool IS_ELITE { get => S.IS_ELITE; set => W.IS_ELITE = value; }
    public static bool WITH_INSTALL_ATTRIBUTION { get => S.WITH_INSTALL_ATTRIBUTION; set => W.WITH_INSTALL_ATTRIBUTION = value; }
    public static bool WITH_GAME_CENTER { get => S.WITH_GAME_CENTER; set => W.WITH_GAME_CENTER = value; }
    public static bool WITH_ATTRIBUTION { get => S.WITH_ATTRIBUTION; set => W.WITH_ATTRIBUTION = value; }
    public static bool WITH_CONVERSION { get => S.WITH_CONVERSION; set => W.WITH_CONVERSION = value; }
    public static bool THROW_CATCHED_EXCEPTION { get => S.THROW_CATCHED_EXCEPTION; set => W.THROW_CATCHED_EXCEPTION = value; }
    public static bool IS_LOCAL_ICON { get => S.IS_LOCAL_ICON; set => W.IS_LOCAL_ICON = value; }
    public static bool IS_LOCAL_DOC { get => S.IS_LOCAL_DOC; set => W.IS_LOCAL_DOC = value; }
    public static bool USE_SOUND_ENGINE { get => S.USE_SOUND_ENGINE; set => W.USE_SOUND_ENGINE = value; }
    public static bool NEED_REPLACE_URL { get => S.NEED_REPLACE_URL; set => W.NEED_REPLACE_URL = value; }
    public static bool GAME_START { get => S.GAME_START; set => W.GAME_START = value; }
    public static bool IS_IN_GAME { get => S.IS_IN_GAME; set => W.IS_IN_GAME = value; }
    public static bool IS_ART { get => S.IS_ART; set => W.IS_ART = value; }

    public static string APP_ID { get => S.APP_ID; set => W.APP_ID = value; }
    public static float CLIENT_VERSION { get => S.CLIENT_VERSION; set => W.CLIENT_VERSION = value; }
    public static int GET_PARAM_LENGTH { get => S.GET_PARAM_LENGTH; set => W.GET_PARAM_LENGTH = value; }
    public static string META_VERSION { get => S.META_VERSION; set => W.META_VERSION = value; }

    public static int RELOAD_INTERVAL { get => S.RELOAD_INTERVAL; set => W.RELOAD_INTERVAL = value; }
    public static int CHAT_MAX_INTERVAL { get => S.CHAT_MAX_INTERVAL; set => W.CHAT_MAX_INTERVAL = value; }
    public static int CHAT_MIN_INTERVAL { get => S.CHAT_MIN_INTERVAL; set => W.CHAT_MIN_INTERVAL = value; }
    public static int BACKGROUND_INTERVAL { get => S.BACKGROUND_INTERVAL; set => W.BACKGROUND_INTERVAL = value; }
    public static int BACKGROUND_NET_RECONNECT_INTERVAL { get => S.BACKGROUND_NET_RECONNECT_INTERVAL; set => W.BACKGROUND_NET_RECONNECT_INTERVAL = value; }
    public static int REQUEST_BASE_INTERVAL { get => S.REQUEST_BASE_INTERVAL; set => W.REQUEST_BASE_INTERVAL = value; }
    public static int REQUEST_UPDATE_INTERVAL { get => S.REQUEST_UPDATE_INTERVAL; set => W.REQUEST_UPDATE_INTERVAL = value; }
    public static int REQUEST_RETRY_INTERVAL { get => S.REQUEST_RETRY_INTERVAL; set => W.REQUEST_RETRY_INTERVAL = value; }
    public static int REQUEST_EVENT_UPDATE_INTERVAL { get => S.REQUEST_EVENT_UPDATE_INTERVAL; set => W.REQUEST_EVENT_UPDATE_INTERVAL = value; }
    public const int REQUEST_TIME_OUT = 15;
    public static int REQUEST_ASSET_INTERVAL { get => S.REQUEST_ASSET_INTERVAL; set => W.REQUEST_ASSET_INTERVAL = value; }

    public static bool INIT_REQUEST_OVER { get => S.INIT_REQUEST_OVER; set => W.INIT_REQUEST_OVER = value; }

    /// <summary>Wall-clock seconds one call from C# into the scripts may run before it ends as a script error (0: none).</summary>
    public static double LUA_CALL_TIME_LIMIT { get => S.LUA_CALL_TIME_LIMIT; set => W.LUA_CALL_TIME_LIMIT = value; }

    /// <summary>MiB the scripts' interpreter may hold; past it an allocation is the script's memory error.</summary>
    public static int LUA_MEMORY_LIMIT_MB { get => S.LUA_MEMORY_LIMIT_MB; set => W.LUA_MEMORY_LIMIT_MB = value; }
}
