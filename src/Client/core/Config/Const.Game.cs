/*
 * Gives the game code its limits, map measures, scene names and session flags. Values fixed at
 * build time are constants; those that can change while the program runs are properties over the
 * BuildSettings field of the same name, where their defaults stand. A constant is compiled into
 * the code that uses it, so other assemblies must be rebuilt after a change. The properties do no
 * range check, so a setter takes whatever it is given.
 */
namespace Rampart.Client.Core;

public static partial class Const
{
    /// <summary>
    /// Relative and ending in a slash: a root folder goes in front, and a file name can follow
    /// directly.
    /// </summary>
    public const string USER_PATH = "UserData/";
    /// <summary>
    /// Looked up on each read, so a caller that keeps the value in a field of its own misses later
    /// writes.
    /// </summary>
    public static int MAX_MAIL_NUM { get => S.MAX_MAIL_NUM; set => W.MAX_MAIL_NUM = value; }
    public static int MAIL_NUM_PER_PAGE { get => S.MAIL_NUM_PER_PAGE; set => W.MAIL_NUM_PER_PAGE = value; }
    public static int MAIL_APPLICATION_VALID_TIME { get => S.MAIL_APPLICATION_VALID_TIME; set => W.MAIL_APPLICATION_VALID_TIME = value; }
    public static int CHAT_NUM_MAX { get => S.CHAT_NUM_MAX; set => W.CHAT_NUM_MAX = value; }
    public static int EVENT_NUM_PER_PAGE { get => S.EVENT_NUM_PER_PAGE; set => W.EVENT_NUM_PER_PAGE = value; }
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
    public static int MAP_ABANDON_INT { get => S.MAP_ABANDON_INT; set => W.MAP_ABANDON_INT = value; }
    public static int MAX_CACHE_CAPACITY { get => S.MAX_CACHE_CAPACITY; set => W.MAX_CACHE_CAPACITY = value; }
    public const int MAP_BLOCK_X_RANGE = 10;
    public const int MAP_BLOCK_Y_RANGE = 10;
    public const int MAP_MIN_X = 1;
    public const int MAP_MIN_Y = 1;
    public const int MAP_MAX_X = 500;
    /// <summary>
    /// Larger than SERVER_MAP_MAX_Y (1000), while the X limits of both maps are 500. A Y of 1100
    /// passes this limit but not the server map's, so the two are not interchangeable.
    /// </summary>
    public const int MAP_MAX_Y = 1200;
    /// <summary>
    /// The getter makes no copy, so adding to the returned list changes it for other holders of the
    /// same list. Assign a new list to replace the positions through the setter.
    /// </summary>
    public static List<int> MAP_PROVINCE_POS_LIST { get => S.MAP_PROVINCE_POS_LIST; set => W.MAP_PROVINCE_POS_LIST = value; }
    public static List<int> MAP_IDOL_POS_LIST { get => S.MAP_IDOL_POS_LIST; set => W.MAP_IDOL_POS_LIST = value; }
    public const int PROVINCE_SIZE = 2;
    /// <summary>
    /// Split by COORD_BASE this is 250 and 600, half of MAP_MAX_X and of MAP_MAX_Y. It is a
    /// literal, so a change to the base or the map size does not move it.
    /// </summary>
    public const int THRONE_POS = 2500600;
    public const int THRONE_SIZE = 3;
    /// <summary>
    /// Greater than both map limits, so x * 10000 + y gives each cell its own number: 126 and 400
    /// make 1260400, the first default in MAP_PROVINCE_POS_LIST. The largest cell, 500 and 1200,
    /// makes 5001200, which fits easily in an int.
    /// </summary>
    public const int COORD_BASE = 10000;
    public const int SERVER_MAP_MAX_X = 500;
    public const int SERVER_MAP_MAX_Y = 1000;
    public const int LEVEL_UP_QUEST_ID = 286;
    public const int NEW_HAND_PROTECTED_LEVEL = 5;
    public static int MAX_SUB_BASE_NUM { get => S.MAX_SUB_BASE_NUM; set => W.MAX_SUB_BASE_NUM = value; }
    public static int FREE_MAP_WIDTH { get => S.FREE_MAP_WIDTH; set => W.FREE_MAP_WIDTH = value; }
    public static int FREE_MAP_HEIGHT { get => S.FREE_MAP_HEIGHT; set => W.FREE_MAP_HEIGHT = value; }
    public static int LAYER_BASIC { get => S.LAYER_BASIC; set => W.LAYER_BASIC = value; }
    public static int FORCE_FRESH_ACTION_DELAY_TIME { get => S.FORCE_FRESH_ACTION_DELAY_TIME; set => W.FORCE_FRESH_ACTION_DELAY_TIME = value; }
    public const string MAIN_SCENE_PLUGIN_NAME = "FreeMap";
    public const string WORLD_MAP_PLUGIN_NAME = "WorldMap";
    public const string SERVER_MAP_PLUGIN_NAME = "ServerMap";
    public const string DRAGON_SCENE_PLUGIN_NAME = "DragonScene";
    public const int MAX_DEPTH = 10000;
    public const float REQ_WAIT_TIME = 0.9f;
    public const float CLOSE_WINDOW_WAIT_TIME = 0.5f;
    public const float ASY_REQ_WAIT_TIME = 0.6f;

    /// <summary>
    /// False by default, because its BuildSettings field has no initialiser; it stays so until code
    /// sets it.
    /// </summary>
    public static bool GAME_INIT_FINISH { get => S.GAME_INIT_FINISH; set => W.GAME_INIT_FINISH = value; }
    public static bool IS_IPAD { get => S.IS_IPAD; set => W.IS_IPAD = value; }
    public static string ACCOUNT_LOGIN_PLATFROM { get => S.ACCOUNT_LOGIN_PLATFROM; set => W.ACCOUNT_LOGIN_PLATFROM = value; }
    public static string ACCOUNT_TYPE { get => S.ACCOUNT_TYPE; set => W.ACCOUNT_TYPE = value; }
    /// <summary>
    /// Names built before a write keep the old prefix, so a new value has to be in place before the
    /// first name is made or compared.
    /// </summary>
    public static string SUB_PREFIX { get => S.SUB_PREFIX; set => W.SUB_PREFIX = value; }
    public static string ASY_REQ_PREFIX { get => S.ASY_REQ_PREFIX; set => W.ASY_REQ_PREFIX = value; }
    public static string S_CRASH_REPORT_APP_ID { get => S.S_CRASH_REPORT_APP_ID; set => W.S_CRASH_REPORT_APP_ID = value; }
    public static string S_CLIENT_AD_VERSION { get => S.S_CLIENT_AD_VERSION; set => W.S_CLIENT_AD_VERSION = value; }
    public static long S_BUILD_VERSION_TIME { get => S.S_BUILD_VERSION_TIME; set => W.S_BUILD_VERSION_TIME = value; }
}

public static partial class Const
{
    /// <summary>The salt after the password in its hash; the account service knows the same one.</summary>
    public static string ACCOUNT_PASSWORD_SALT { get => S.ACCOUNT_PASSWORD_SALT; set => W.ACCOUNT_PASSWORD_SALT = value; }

    /// <summary>Where the account screen's help mail goes.</summary>
    public static string SUPPORT_EMAIL { get => S.SUPPORT_EMAIL; set => W.SUPPORT_EMAIL = value; }
}
