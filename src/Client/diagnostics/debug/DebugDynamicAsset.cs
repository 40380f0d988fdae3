using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// Whether an asset is a debug asset (never, in this client) and two name lists of a developer's
/// file, "Config/DebugDynamicAsset.json" beside the built-in files (none ships).
/// </summary>
public static class DebugDynamicAsset
{
    public const string FileName = "Config/DebugDynamicAsset.json";

    public static List<string>? m_contains_list { get => S.m_contains_list; set => S.m_contains_list = value; }
    public static List<string>? m_start_list { get => S.m_start_list; set => S.m_start_list = value; }

    /// <summary>Where the file is read: the built-in folder beside the program unless a test says otherwise.</summary>
    public static string FilePath { get => S.FilePath; set => S.FilePath = value; }

    public static bool IsDebugAsset(string asset_name) => false;

    /// <summary>Reads both lists; a missing file changes nothing, a bad one is reported and changes nothing.</summary>
    public static void LoadConfig()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var json = DebugCommand.JsonOrNull(text);
        if (!JSONObject.IsObject(json) || !json!.HasField("contains") || !json.HasField("start"))
        {
            EngineLog.Error("DebugDynamicAsset.json Error!");
            return;
        }
        m_contains_list = FlagObject.Entries(json["contains"]);
        m_start_list = FlagObject.Entries(json["start"]);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public List<string>? m_contains_list;
        public List<string>? m_start_list;
        public string FilePath = Path.Combine(AppContext.BaseDirectory, "builtin", FileName);
    }
}
