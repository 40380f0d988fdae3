namespace Rampart.Client.Core;

public static partial class Const
{
    public const string USER_PATH = "UserData/";
    public static int MAX_MAIL_NUM { get; set; } = 100;
    public static int MAIL_NUM_PER_PAGE { get; set; } = 20;
    public static int MAIL_APPLICATION_VALID_TIME { get; set; } = 10800;
    public static int CHAT_NUM_MAX { get; set; } = 40;
    public static int EVENT_NUM_PER_PAGE { get; set; } = 8;
    public const float TIP_STAY_TIME = 2.0f;
    public const float TIP_STAY_TIME_MIN = 0.5f;
    public const int TIP_MAX_CONTINUE_NUM = 3;
    public const int ONLINE_TIME_INTERVAL = 300;
    public const int EQUIP_MAX_LEVEL = 6;
    public const int EQUIP_MIN_LEVEL = 1;
    public const int MATTER_COMBINE_NUM = 4;
    public const int EQUIP_NORMAL_COMPOSE_NUM = 4;
    public const int EQUIP_MAX_INLAY_CRYSTAL = 3;
    public const int PACKAGE_ONCE_UNLOCK_NUM = 4;
    public const int ALLIANCE_STAR_MAX = 3;
    public const int ALLIANCE_STAR_MIN = 1;
    public const int ALLIANCE_REQUEST_RATE = 1000;
    public static int MAP_ABANDON_INT { get; set; } = 60;
    public static int MAX_CACHE_CAPACITY { get; set; } = 1000;
    public const int MAP_BLOCK_X_RANGE = 10;
    public const int MAP_BLOCK_Y_RANGE = 10;
    public const int MAP_MIN_X = 1;
    public const int MAP_MIN_Y = 1;
    public const int MAP_MAX_X = 500;
    public const int MAP_MAX_Y = 1200;
    public static List<int> MAP_PROVINCE_POS_LIST { get; set; } = new() { 1260400, 3740400, 1260800, 3740800 };
    public static List<int> MAP_IDOL_POS_LIST { get; set; } = new() { 2500560, 2210629, 2790629 };
    public const int PROVINCE_SIZE = 2;
    public const int THRONE_POS = 2500600;
    public const int THRONE_SIZE = 3;
    public const int COORD_BASE = 10000;
    public const int SERVER_MAP_MAX_X = 500;
    public const int SERVER_MAP_MAX_Y = 1000;
    public const int LEVEL_UP_QUEST_ID = 286;
    public const int NEW_HAND_PROTECTED_LEVEL = 5;
    public static int MAX_SUB_BASE_NUM { get; set; } = 9;
    public static int FREE_MAP_WIDTH { get; set; } = 56;
    public static int FREE_MAP_HEIGHT { get; set; } = 21;
    public static int LAYER_BASIC { get; set; } = 2000;
    public static int FORCE_FRESH_ACTION_DELAY_TIME { get; set; } = 5;
    public const string MAIN_SCENE_PLUGIN_NAME = "FreeMap";
    public const string WORLD_MAP_PLUGIN_NAME = "WorldMap";
    public const string SERVER_MAP_PLUGIN_NAME = "ServerMap";
    public const string DRAGON_SCENE_PLUGIN_NAME = "DragonScene";
    public const int MAX_DEPTH = 10000;
    public const float REQ_WAIT_TIME = 0.9f;
    public const float CLOSE_WINDOW_WAIT_TIME = 0.5f;
    public const float ASY_REQ_WAIT_TIME = 0.6f;

    public static bool GAME_INIT_FINISH { get; set; }
    public static bool IS_IPAD { get; set; }
    public static string ACCOUNT_LOGIN_PLATFROM { get; set; } = "android";
    public static string ACCOUNT_TYPE { get; set; } = "mirelo";
    public static string SUB_PREFIX { get; set; } = "sub_";
    public static string ASY_REQ_PREFIX { get; set; } = "async_request_";
    public static string S_CRASH_REPORT_APP_ID { get; set; } = "";
    public static string S_CLIENT_AD_VERSION { get; set; } = "";
    public static long S_BUILD_VERSION_TIME { get; set; }
}

public static partial class Const
{
    /// <summary>The salt after the password in its hash; the account service knows the same one.</summary>
    public static string ACCOUNT_PASSWORD_SALT { get; set; } = "907%^&";

    /// <summary>Where the account screen's help mail goes.</summary>
    public static string SUPPORT_EMAIL { get; set; } = "support@rampart.local";
}
