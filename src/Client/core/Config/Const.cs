namespace Rampart.Client;

/// <summary>
/// The build configuration and server defaults. Every value has its default here;
/// <see cref="SetContent"/> overwrites a fixed set of switches from the packaged configuration.
/// All fields are public and writable because the scripts read and write them.
/// </summary>
public static partial class Const
{
    public static bool IS_VERSION_NEW = true;
    public static bool IS_RELEASE = true;
    public static bool WITH_ENCRYPT = true;
    public static bool LOG_CLOSE = false;
    public static bool WRITE_PROTOCOL = false;
    public static bool IS_ASSETS_RELEASE = true;
    public static bool IS_EDITOR_ASSETS = true;
    public static bool IS_EDITOR_LUA = true;
    public static bool SHOW_LUA_LOG = false;
    public static bool IS_ELITE = false;
    public static bool WITH_INSTALL_ATTRIBUTION = false;
    public static bool WITH_GAME_CENTER = false;
    public static bool WITH_ATTRIBUTION = false;
    public static bool WITH_CONVERSION = false;
    public static bool THROW_CATCHED_EXCEPTION = true;
    public static bool IS_LOCAL_ICON = false;
    public static bool IS_LOCAL_DOC = false;
    public static bool USE_SOUND_ENGINE = false;
    public static bool NEED_REPLACE_URL = true;
    public static bool GAME_START = false;
    public static bool IS_IN_GAME = false;
    public static bool IS_ART = false;

    public static string APP_ID = AppIds.StandardRelease;
    public static float CLIENT_VERSION = 1.0f;
    public static int GET_PARAM_LENGTH = 81960;
    public static string META_VERSION = "1.0";

    public static int RELOAD_INTERVAL = 7200;
    public static int CHAT_MAX_INTERVAL = 15;
    public static int CHAT_MIN_INTERVAL = 3;
    public static int BACKGROUND_INTERVAL = 600;
    public static int BACKGROUND_NET_RECONNECT_INTERVAL = 30;
    public static int REQUEST_BASE_INTERVAL = 60;
    public static int REQUEST_UPDATE_INTERVAL = 120;
    public static int REQUEST_RETRY_INTERVAL = 10;
    public static int REQUEST_EVENT_UPDATE_INTERVAL = 300;
    public const int REQUEST_TIME_OUT = 15;
    public static int REQUEST_ASSET_INTERVAL = 300;

    public static bool INIT_REQUEST_OVER = false;
}
