using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The user settings: one JSON object held in memory and written whole to "config.json" in the
/// persistent folder after every change (through a temporary file renamed over the old one), with
/// the last good copy beside it.
/// Main thread only.
/// </summary>
public static partial class ConfigUtil
{
    public const string FileName = "config.json";
    internal const int TypeCount = 29;

    public static JSONObject? s_config_json { get => S.s_config_json; set => S.s_config_json = value; }

    /// <summary>Sees every change in order before it is stored (tests watch the order of writes).</summary>
    internal static Action<string, JSONObject?>? s_modify_tap { get => S.s_modify_tap; set => S.s_modify_tap = value; }

    /// <summary>The last copy that loaded or was saved whole, kept beside the file to come back to after damage.</summary>
    public const string GoodFileName = "config.last-good.json";

    /// <summary>Where a damaged file is set aside (the latest one) instead of being thrown away.</summary>
    public const string DamagedFileName = "config.damaged.json";

    /// <summary>
    /// Loads the file; a damaged or missing one gives way to the last good copy (defaults only when
    /// there is none), the damaged one set aside and logged; then adds missing members in order and writes it.
    /// </summary>
    public static void Init()
    {
        MainThreadGate.MarkMainThread();
        s_config_json = null;
        var path = GetConfigFullPath();
        if (File.Exists(path))
        {
            s_config_json = Read(path, out var why);
            if (s_config_json is null)
            {
                SetAside(path, why!);
                if (!File.Exists(GoodPath())) EngineLog.Error("[ConfigUtil] no last good copy of the settings: starting from the defaults");
            }
        }
        if (s_config_json is null && File.Exists(GoodPath()))
        {
            s_config_json = Read(GoodPath(), out var why);
            if (s_config_json is null) EngineLog.Error("[ConfigUtil] the last good copy " + GoodPath() + " is damaged too (" + why + "): starting from the defaults");
            else EngineLog.Warning("[ConfigUtil] settings loaded from the last good copy " + GoodPath());
        }
        s_config_json ??= new JSONObject(JSONObject.Type.OBJECT);
        for (int i = 0; i < TypeCount; i++)
        {
            var type = (ConfigType)i;
            var key = GetConfigKey(type);
            if (!s_config_json.HasField(key)) s_config_json.AddField(key, GetDefaultField(type));
        }
        Save();
    }

    private static string GoodPath() => Application.PersistentDataPath + "/" + GoodFileName;

    private static string DamagedPath() => Application.PersistentDataPath + "/" + DamagedFileName;

    /// <summary>The file's object, or null with the reason it is not one.</summary>
    private static JSONObject? Read(string path, out string? why)
    {
        var text = CFileUtil.LoadFile(path);
        why = null;
        if (string.IsNullOrWhiteSpace(text)) { why = "it is empty"; return null; }
        var parsed = new JSONObject(text);
        if (JSONObject.IsObject(parsed)) return parsed;
        why = parsed.IsArray ? "it holds an array, not an object"
            : parsed.IsNumber ? "it holds a number, not an object"
            : parsed.IsBool || parsed.IsNull ? "it holds " + text.Trim() + ", not an object"
            : parsed.IsString && text.TrimStart().StartsWith('"') ? "it holds a text, not an object"
            : "it does not read as JSON (" + text.Length + " characters)";
        return null;
    }

    // Kept for whoever looks into it later; the next save writes the file anew.
    private static void SetAside(string path, string why)
    {
        EngineLog.Error("[ConfigUtil] the settings file " + path + " is damaged (" + why + "): kept aside as " + DamagedPath());
        if (CFileUtil.FileAction(() => File.Move(path, DamagedPath(), overwrite: true)) != 0) CFileUtil.DeleteFile(path);
    }

    public static string GetConfigFullPath() => Application.PersistentDataPath + "/" + FileName;

    public static bool HasConfigFile() => File.Exists(GetConfigFullPath());

    // The members' names made once: an enum's text boxes it on every call, and the runtime's name
    // table behind it may be collected and made again (a request reads the language every time).
    private static readonly string[] s_keys = Enumerable.Range(0, TypeCount).Select(i => ((ConfigType)i).ToString()).ToArray();

    public static string GetConfigKey(ConfigType type) => (uint)type < (uint)s_keys.Length ? s_keys[(int)type] : type.ToString();

    public static JSONObject? GetField(ConfigType type) => s_config_json?[GetConfigKey(type)];

    public static int GetIntField(ConfigType type) => GetField(type) is { IsNumber: true } v ? unchecked((int)v.AsLong) : 0;

    public static long GetLongField(ConfigType type) => GetField(type) is { IsNumber: true } v ? v.AsLong : 0;

    public static float GetFloatField(ConfigType type) => GetField(type) is { IsNumber: true } v ? v.AsFloat : 0f;

    public static string GetStringField(ConfigType type) => GetField(type) is { IsString: true } v ? v.str : "";

    public static bool GetBoolField(ConfigType type) => GetField(type) is { IsBool: true } v && v.b;

    /// <summary>Reads the file, not the object in memory: true when the member is there and not null.</summary>
    public static bool HasField(ConfigType type)
    {
        var path = GetConfigFullPath();
        if (!File.Exists(path)) return false;
        var parsed = Read(path, out var why);
        if (parsed is null)
        {
            SetAside(path, why!);
            return false;
        }
        return parsed[GetConfigKey(type)] is { IsNull: false } v && v.IsAny;
    }

    public static void ModifyField(ConfigType type, JSONObject? value) => ModifyField(GetConfigKey(type), value);

    /// <summary>Sets the member (a missing value is refused by the JSON object) and writes the file once.</summary>
    public static void ModifyField(string key, JSONObject? value)
    {
        if (s_config_json is null) Init();
        s_modify_tap?.Invoke(key, value);
        s_config_json!.AddField(key, value);
        Save();
    }

    /// <summary>When another user logs in, clears the per-user values (six writes).</summary>
    public static void ResetUserConfig()
    {
        int uid = UtilUserData.GetUserId();
        if (GetIntField(ConfigType.LastUid) == uid) return;
        ModifyField(ConfigType.BIG_LUCKY_BAG, new JSONObject(JSONObject.Type.ARRAY));
        ModifyField(ConfigType.DRAGON_TRIAL_ATTACK, new JSONObject(0));
        ModifyField(ConfigType.DRAGON_VIOLENT_TRIAL_ATTACK, new JSONObject(0));
        ModifyField(ConfigType.ChatWorldViewTime, new JSONObject(0L));
        ModifyField(ConfigType.ChatAllianceViewTime, new JSONObject(0L));
        ModifyField(ConfigType.LastUid, new JSONObject(uid));
    }

    public static void DeleteFile()
    {
        CFileUtil.DeleteFile(GetConfigFullPath());
        // Forgetting the settings forgets the copy that would bring them back.
        CFileUtil.DeleteFile(GoodPath());
        s_config_json = null;
    }

    // A failed write is announced by the file layer; the object in memory keeps the change. Only a
    // file written whole becomes the last good copy, so a crash in either write leaves one good copy.
    private static void Save()
    {
        if (s_config_json is null) return;
        var text = s_config_json.print();
        if (CFileUtil.SaveFile(GetConfigFullPath(), text) == 0) CFileUtil.SaveFile(GoodPath(), text);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public JSONObject? s_config_json;
        public Action<string, JSONObject?>? s_modify_tap;
    }
}
