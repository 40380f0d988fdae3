/*
 * Sets up and holds what the loaders share: the pools, the resource level and the text memos. Init
 * runs StaticInit, which settles the level, empties the memos it owns and builds one pool per
 * table row, and then starts the download helper. Loaders afterwards reach a pool through
 * Pool(key) and normalise paths with StringToLower. The static properties keep nothing themselves;
 * they read and write a State object obtained through ClientState.
 */
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

/// <summary>
/// The resource facade: fifteen category caches (<see cref="ObjectPoolPro"/>) with their packages,
/// capacities and trimming, the device's resource level, the name memos and the bundle naming
/// every loader uses. Main thread only; no locks.
/// </summary>
public static partial class ResMgr
{
    private static Dictionary<string, UIAtlas?> s_altas_object { get => S.s_altas_object; set => S.s_altas_object = value; }
    /// <summary>
    /// Replaced as a whole by StaticInit, so look pools up by key when needed instead of keeping
    /// one across that call.
    /// </summary>
    private static Dictionary<string, ObjectPoolPro> s_pool_dic { get => S.s_pool_dic; set => S.s_pool_dic = value; }
    private static List<string> s_pool_keys { get => S.s_pool_keys; set => S.s_pool_keys = value; }
    private static RESOURCE_LEVEL resource_level { get => S.resource_level; set => S.resource_level = value; }
    /// <summary>
    /// Folder segment for paths whose caller gives no level. It is separate from resource_level,
    /// which steers quality and the texture pool's capacity.
    /// </summary>
    private static string resource_path { get => S.resource_path; set => S.resource_path = value; }
    private static Dictionary<string, AssetInfo> m_pre_download_dic { get => S.m_pre_download_dic; set => S.m_pre_download_dic = value; }
    private const string DIR_PATH_EFFECTS = "effects/";
    private const string DIR_PATH_SKETCH = "character_sketch/";
    private const string DIR_PATH_CHARACTOR = "character/";
    private const string DIR_PATH_RTS_TROOP = "Scene/RTSBattle/troop/";
    /// <summary>
    /// The same folder as DIR_PATH_CHARACTOR, so a dragon and a character with equal model names
    /// and levels get the same path.
    /// </summary>
    private const string DIR_PATH_DRAGON = "character/";
    /// <summary>
    /// The capitals do not reach the cache path, because ModelPath lower-cases the finished text.
    /// </summary>
    private const string DIR_PATH_SLG_CHARACTOR = "SLG_Character/";
    private const string DIR_PATH_BATTLE_SCENE = "scene/";
    private const string s_dyn_prefix = "dyn_";
    private const string DIR_PATH_ATLAS = "atlas/";
    private const string DIR_PATH_MUSIC = "music/";
    private const string DIR_PATH_MATERIALS = "materials/";
    public static string TEXTURE_PATH { get => S.TEXTURE_PATH; set => S.TEXTURE_PATH = value; }
    public static int m_max_load_num { get => S.m_max_load_num; set => S.m_max_load_num = value; }
    public static bool m_has_init { get => S.m_has_init; set => S.m_has_init = value; }
    private static Dictionary<string, string> m_up_to_lower_dic { get => S.m_up_to_lower_dic; set => S.m_up_to_lower_dic = value; }
    private static Dictionary<string, string> m_replace_dic { get => S.m_replace_dic; set => S.m_replace_dic = value; }
    /// <summary>
    /// Has no setter, and StaticInit leaves it filled, unlike the lower-case and replacement memos.
    /// </summary>
    private static Dictionary<string, string> m_bundle_file_dic => S.m_bundle_file_dic;
    private static Dictionary<string, string> m_music_path_dic => S.m_music_path_dic;
    /// <summary>
    /// The key holds each argument the stored callback captures; leaving one out would let a load
    /// rerun with another load's arguments. The callback finds its pool by key when it runs, so it
    /// still works after StaticInit has made new pools.
    /// </summary>
    private static Dictionary<(string pool_key, string pkg_name, string path, bool is_syn, string asset_name), Callback> m_plain_retry_dic => S.m_plain_retry_dic;
    private static List<string>? m_predownload_dyn_icon_list { get => S.m_predownload_dyn_icon_list; set => S.m_predownload_dyn_icon_list = value; }
    internal static Font? font { get => S.font; set => S.font = value; }
    internal static Font? font_bold { get => S.font_bold; set => S.font_bold = value; }

    // The cache table: key, package, capacity, removable, update rate.
    private static readonly (string key, string pkg, int size, bool removable, int rate)[] s_table =
    {
        ("View", "ui", 10, false, 1), ("Prefab", "ui", 60, true, 1), ("Effect", "3dui", 5, true, 1),
        ("Charactor", "3dui", 2, true, 1), ("SLGCharactor", "3dui", 10, true, 1), ("Scene", "ui", 5, false, 1),
        ("Atlas", "atlas", 3, false, 1), ("Music", "music", 10, false, 1), ("CharSketch", "3dui", 5, true, 1),
        ("Materials", "materials", 5, true, 1), ("WalkPeople", "ui", 10, true, 1), ("RTSTroop", "ui", 8, true, 1),
        ("Texture", "dyn_resource_icon", 70, true, 10), ("BattleScene", "3dui", 3, true, 1), ("RTSBuilding", "ui", 30, true, 1),
    };

    /// <summary>
    /// Hands out the live dictionary, not a copy: changes made to it affect the loaders, and a
    /// reference kept across StaticInit shows the old pools.
    /// </summary>
    public static Dictionary<string, ObjectPoolPro> pool_dic => s_pool_dic;
    public static List<string> pool_keys => s_pool_keys;

    /// <summary>
    /// Pools come first, so they exist before the download helper starts and can call a retry.
    /// </summary>
    public static void Init()
    {
        StaticInit();
        var host = Manager.GetManagerObj();
        // The component is added only when the host lacks it, so a repeated Init does not stack a
        // second one. Without a host the step is skipped, yet DynamicLoadHelp.Init still runs.
        if (host != null && host.GetComponent<DynamicLoadHelp>() == null) host.AddComponent<DynamicLoadHelp>();
        DynamicLoadHelp.Init();
    }

    /// <summary>
    /// Can run without a host object. A repeated call starts from empty memos and new pools, and
    /// does not call UnInit on the pools it replaces.
    /// </summary>
    public static void StaticInit()
    {
        UIAtlasFormat.Register();
        // Must precede the next two steps and the pool loop: the quality setting and the texture
        // capacity both depend on the level found here.
        InitResourceLevel();
        SwitchQualitySetting();
        var level = resource_level;
        m_up_to_lower_dic = new Dictionary<string, string>();
        m_replace_dic = new Dictionary<string, string>();
        s_altas_object = new Dictionary<string, UIAtlas?>();
        m_pre_download_dic = new Dictionary<string, AssetInfo>();
        s_pool_dic = new Dictionary<string, ObjectPoolPro>();
        s_pool_keys = new List<string>();
        foreach (var (key, pkg, size, removable, rate) in s_table)
        {
            // Only the texture cache shrinks: 50 entries on a low device instead of the table's
            // 70. Other rows keep their size on every device.
            int capacity = key == "Texture" && level == RESOURCE_LEVEL.low ? 50 : size;
            var pool = new ObjectPoolPro(key, pkg, capacity, removable, rate);
            // Icon textures get their own removal test and removal action, set before the pool is
            // entered in the dictionary where loaders can find it.
            if (key == "Texture")
            {
                pool.check_can_remove = CheckIconCanRemove;
                pool.remove_func = RemoveIcon;
            }
            s_pool_dic[key] = pool;
        }
        // Copied from the finished dictionary so that both hold the same keys; UnInit indexes the
        // dictionary by this list without a check.
        s_pool_keys.AddRange(s_pool_dic.Keys);
        m_has_init = true;
    }

    /// <summary>
    /// Shuts down each pool but leaves it registered, and m_has_init keeps its value; StaticInit is
    /// what puts new pools in place.
    /// </summary>
    public static void UnInit()
    {
        foreach (var key in s_pool_keys) s_pool_dic[key].UnInit();
    }

    public static void InitResourceLevel()
    {
        // Low is tested first, so a device matching both tests counts as low; one matching neither
        // is high.
        resource_level = Util.IsLowProfileDevice() ? RESOURCE_LEVEL.low
            : Util.IsMediumProfileDevice() ? RESOURCE_LEVEL.medium : RESOURCE_LEVEL.high;
        // The same folder for each level, so the device's level does not change paths built from
        // resource_path.
        resource_path = "high";
    }

    /// <summary>
    /// Turns the level's number round: 0 becomes quality 2, 1 stays 1 and 2 becomes 0. Reordering
    /// RESOURCE_LEVEL would therefore change the quality chosen.
    /// </summary>
    public static void SwitchQualitySetting() => QualitySettings.SetQualityLevel(2 - (int)resource_level);

    public static RESOURCE_LEVEL GetResourceLevel() => resource_level;
    public static string GetResourceLevelPath() => resource_path;
    /// <summary>
    /// Reads the level stored by InitResourceLevel and does not ask the device again. Until that
    /// runs, the level is high.
    /// </summary>
    public static bool IsLowProfileDevice() => resource_level == RESOURCE_LEVEL.low;
    public static bool IsMediumProfileDevice() => resource_level == RESOURCE_LEVEL.medium;
    public static bool IsHighProfileDevice() => resource_level == RESOURCE_LEVEL.high;

    /// <summary>
    /// Remembers the result per exact text, so "Music/A" and "music/a" take two entries with one
    /// result. Invariant casing keeps paths the same under any system language. A null text throws
    /// at the lookup.
    /// </summary>
    public static string StringToLower(string up)
    {
        if (!m_up_to_lower_dic.TryGetValue(up, out var low)) m_up_to_lower_dic[up] = low = up.ToLowerInvariant();
        return low;
    }

    /// <summary>The memo is keyed by the raw text alone: the first replacement asked for a text is kept.</summary>
    public static string ReplaceString(string raw, string old_value, string new_value)
    {
        // Texts without the old value return at once and take no memo entry.
        if (!raw.Contains(old_value, StringComparison.Ordinal)) return raw;
        // After ("a_b", "_", "-") has stored "a-b", a call with ("a_b", "_", "+") also gives
        // "a-b". Use one replacement per raw text.
        if (!m_replace_dic.TryGetValue(raw, out var done)) m_replace_dic[raw] = done = raw.Replace(old_value, new_value, StringComparison.Ordinal);
        return done;
    }

    public static bool HasAssetKey(string pkg_name, string asset_name) => AssetUpdateManager.HasAssetKey(pkg_name, asset_name);

    /// <summary>
    /// Gives null for an unknown key and before StaticInit has filled the dictionary, so callers
    /// must handle null.
    /// </summary>
    private static ObjectPoolPro? Pool(string key) => s_pool_dic.TryGetValue(key, out var p) ? p : null;

    /// <summary>
    /// Asked for on each property access, so a loop that needs one value often can read it once
    /// into a local, as StaticInit does with the level.
    /// </summary>
    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        /// <summary>
        /// The starting values let lookups made before StaticInit miss on empty collections instead
        /// of failing on null.
        /// </summary>
        public Font? font, font_bold;
        public readonly HashSet<string> s_exception_retry = new();
        public Dictionary<string, UIAtlas?> s_altas_object = new();
        public Dictionary<string, ObjectPoolPro> s_pool_dic = new();
        public List<string> s_pool_keys = new();
        public RESOURCE_LEVEL resource_level = RESOURCE_LEVEL.high;
        public string resource_path = "high";
        public Dictionary<string, AssetInfo> m_pre_download_dic = new();
        public string TEXTURE_PATH = "texture/";
        public int m_max_load_num = 5;
        public bool m_has_init;
        public Dictionary<string, string> m_up_to_lower_dic = new();
        public Dictionary<string, string> m_replace_dic = new();
        /// <summary>
        /// Ordinal comparison keeps names differing only in case apart, each with its own entry.
        /// </summary>
        public readonly Dictionary<string, string> m_bundle_file_dic = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> m_music_path_dic = new(StringComparer.Ordinal);
        public readonly Dictionary<(string, string, string, bool, string), Callback> m_plain_retry_dic = new();
        public List<string>? m_predownload_dyn_icon_list;
    }
}
