using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The user settings in "config.json" of the persistent folder. For now it loads the file when it
/// is there and answers its members; creation, repair and rewriting come with the settings work.
/// </summary>
public static class ConfigUtil
{
    public const string FileName = "config.json";

    private static JSONObject s_config = new(JSONObject.Type.OBJECT);

    public static void Init()
    {
        var path = Path.Combine(Application.PersistentDataPath, FileName);
        var text = File.Exists(path) ? CFileUtil.LoadDecryptString(path) : "";
        var parsed = new JSONObject(text);
        s_config = JSONObject.IsObject(parsed) ? parsed : new JSONObject(JSONObject.Type.OBJECT);
    }

    /// <summary>The text of a setting, or <paramref name="fallback"/> when it is missing or not text.</summary>
    public static string GetStringField(string key, string fallback = "")
    {
        var v = s_config[key];
        return v is { IsString: true } ? v.str : fallback;
    }

    /// <summary>The setting as a bool; false when absent or not a bool.</summary>
    public static bool GetBoolField(ConfigType key)
    {
        var v = s_config[key.ToString()];
        return v is { IsBool: true } && v.b;
    }

    /// <summary>The setting as an int32 (a number truncated); 0 when absent or not a number.</summary>
    public static int GetIntField(ConfigType key)
    {
        var v = s_config[key.ToString()];
        return v is { IsNumber: true } ? (int)v.AsDouble : 0;
    }

    /// <summary>The setting as text; the empty text when absent or not text.</summary>
    public static string GetStringField(ConfigType key) => GetStringField(key.ToString());
}
