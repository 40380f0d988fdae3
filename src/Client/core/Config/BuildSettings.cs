/*
 * Holds the changeable settings as plain fields whose initialisers are the defaults. The
 * properties of Const forward to the fields of the same name, so a new setting needs a field here
 * and a property there. Each new instance runs the initialisers again and so gets its own lists,
 * while Clone carries over the current values, including those changed since construction. Nothing
 * here checks or locks a write.
 */
namespace Rampart.Client.Core;

/// <summary>
/// The values behind <see cref="Const"/>'s settings, with their defaults: one copy per engine, one per
/// flow of set-up code that wrote them before its engine ran, and the untouched defaults.
/// </summary>
internal sealed class BuildSettings
{
    // Development defaults point at a server on this machine; the end-point replacement and the
    // server's answers replace them at run time.
    private const string GameHost = "127.0.0.1";

    public bool IS_VERSION_NEW = true;
    public bool IS_RELEASE = true;
    public bool WITH_ENCRYPT = true;
    public bool IS_ASSETS_RELEASE = true;
    public bool IS_EDITOR_ASSETS = true;
    public bool IS_EDITOR_LUA = true;
    public bool THROW_CATCHED_EXCEPTION = true;
    public bool NEED_REPLACE_URL = true;
    /// <summary>
    /// Stored, not derived from IS_ELITE or IS_RELEASE: changing either switch leaves this id as it
    /// was, so code that selects another edition or build sets the id as well.
    /// </summary>
    public string APP_ID = AppIds.StandardRelease;
    public float CLIENT_VERSION = 1.0f;
    public int GET_PARAM_LENGTH = 81960;
    public string META_VERSION = "1.0";
    public int RELOAD_INTERVAL = 7200;
    public int CHAT_MAX_INTERVAL = 15;
    public int CHAT_MIN_INTERVAL = 3;
    public int BACKGROUND_INTERVAL = 600;
    public int BACKGROUND_NET_RECONNECT_INTERVAL = 30;
    public int REQUEST_BASE_INTERVAL = 60;
    public int REQUEST_UPDATE_INTERVAL = 120;
    public int REQUEST_RETRY_INTERVAL = 10;
    public int REQUEST_EVENT_UPDATE_INTERVAL = 300;
    public int REQUEST_ASSET_INTERVAL = 300;
    public double LUA_CALL_TIME_LIMIT = 5;
    public int LUA_MEMORY_LIMIT_MB = 512;
    public string s_route_flag = "module=";
    /// <summary>
    /// Ends in the question mark that opens a query, so text appended to the address becomes its
    /// query string. A replacement value needs the same ending wherever callers append parameters
    /// directly.
    /// </summary>
    public string s_server_url = "http://" + GameHost + ":8888/server?";
    public string m_rank_url = "http://" + GameHost + ":8888/rank?";
    public string s_static_url = "http://" + GameHost + ":8888/static?";
    public string s_chat_url = "http://" + GameHost + ":8888/chat?";
    public string s_translator_url = "http://translate.invalid/translate_a/t?client=a&ie=UTF-8&oe=UTF-8&multires=1";
    public string s_account_url = "http://" + GameHost + ":9090/rampart/account_sys/index_de.php?";
    public string s_help_url = "http://" + GameHost + ":9090/rampart/help_sys/index_de.php?";
    /// <summary>
    /// Host and port only, with no scheme in front, unlike the web addresses above.
    /// </summary>
    public string s_socket_url = GameHost + ":26001";
    /// <summary>
    /// The host is joined into the other defaults when the instance is made. Writing this field
    /// later does not change those addresses; each has to be replaced on its own.
    /// </summary>
    public string s_init_host = GameHost;
    public string s_blog_url = "https://" + GameHost + ":9101/?";
    public int s_init_port = 27500;
    public List<string> s_socket_url_list = new();
    public string CB_RELEASE_HOST = "cblog.rampart.invalid";
    public string CB_DEV_HOST = GameHost;
    public int CB_DEV_PORT = 25000;
    public string CB_DEV_PROJECT = "rampart_dev";
    public string UDP_STAT_HOST = GameHost;
    public int UDP_STAT_PORT = 15000;
    public int MAX_MAIL_NUM = 100;
    public int MAIL_NUM_PER_PAGE = 20;
    public int MAIL_APPLICATION_VALID_TIME = 10800;
    public int CHAT_NUM_MAX = 40;
    public int EVENT_NUM_PER_PAGE = 8;
    public int MAP_ABANDON_INT = 60;
    public int MAX_CACHE_CAPACITY = 1000;
    /// <summary>
    /// Split by Const.COORD_BASE (10000), the entries read 126 and 400, 374 and 400, 126 and 800,
    /// 374 and 800. They are literals, so a change of that base means working them out again.
    /// </summary>
    public List<int> MAP_PROVINCE_POS_LIST = new() { 1260400, 3740400, 1260800, 3740800 };
    public List<int> MAP_IDOL_POS_LIST = new() { 2500560, 2210629, 2790629 };
    public int MAX_SUB_BASE_NUM = 9;
    public int FREE_MAP_WIDTH = 56;
    public int FREE_MAP_HEIGHT = 21;
    public int LAYER_BASIC = 2000;
    public int FORCE_FRESH_ACTION_DELAY_TIME = 5;
    public string ACCOUNT_LOGIN_PLATFROM = "android";
    public string ACCOUNT_TYPE = "mirelo";
    public string SUB_PREFIX = "sub_";
    public string ASY_REQ_PREFIX = "async_request_";
    public string S_CRASH_REPORT_APP_ID = "";
    public string S_CLIENT_AD_VERSION = "";
    public string ACCOUNT_PASSWORD_SALT = "907%^&";
    public string SUPPORT_EMAIL = "support@rampart.local";
    /// <summary>
    /// The fields from here on have no initialiser and start as false, or zero for the number at
    /// the end.
    /// </summary>
    public bool LOG_CLOSE;
    public bool WRITE_PROTOCOL;
    public bool SHOW_LUA_LOG;
    public bool IS_ELITE;
    public bool WITH_INSTALL_ATTRIBUTION;
    public bool WITH_GAME_CENTER;
    public bool WITH_ATTRIBUTION;
    public bool WITH_CONVERSION;
    public bool IS_LOCAL_ICON;
    public bool IS_LOCAL_DOC;
    public bool USE_SOUND_ENGINE;
    public bool GAME_START;
    public bool IS_IN_GAME;
    public bool IS_ART;
    public bool INIT_REQUEST_OVER;
    public bool GAME_INIT_FINISH;
    public bool IS_IPAD;
    public long S_BUILD_VERSION_TIME;

    /// <summary>A copy that shares nothing with this one (the lists are copied too).</summary>
    public BuildSettings Clone()
    {
        // MemberwiseClone copies each field as it stands. That is enough for numbers, flags and
        // strings, which cannot change in place, but the list fields of the copy still point at
        // this instance's lists.
        var copy = (BuildSettings)MemberwiseClone();
        // Each list gets a new object, or an Add on one copy would show up in the other. The
        // elements are strings and integers, so copying the list alone separates them. A list
        // field added to this class needs its own line here, and none may be null, because the
        // List constructor throws on null.
        copy.s_socket_url_list = new List<string>(s_socket_url_list);
        copy.MAP_PROVINCE_POS_LIST = new List<int>(MAP_PROVINCE_POS_LIST);
        copy.MAP_IDOL_POS_LIST = new List<int>(MAP_IDOL_POS_LIST);
        return copy;
    }
}
