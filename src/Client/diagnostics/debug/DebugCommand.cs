using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>The developer command names listed in "Config/DebugCommand".</summary>
public static class DebugCommand
{
    public const string ConfigPath = "Config/DebugCommand";

    public static HashSet<string>? m_local_table_set { get => S.m_local_table_set; set => S.m_local_table_set = value; }

    /// <summary>Reads the list; a text that is not a JSON object is reported and leaves the set absent, so the next call reads again.</summary>
    public static void LoadConfig()
    {
        var text = BuiltinText.Load(ConfigPath);
        if (text is null)
        {
            m_local_table_set = new HashSet<string>();
            return;
        }
        var json = JsonOrNull(text);
        if (!JSONObject.IsObject(json))
        {
            EngineLog.Error("DebugCommand.json Error!");
            return;
        }
        m_local_table_set = new HashSet<string>(FlagObject.Entries(json));
    }

    public static bool IsDebugCommand(string command)
    {
        if (m_local_table_set is null) LoadConfig();
        return m_local_table_set?.Contains(command) ?? false;
    }

    internal static JSONObject? JsonOrNull(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var json = new JSONObject(bytes, false);
        return JSONObject.IsValid(json) ? json : null;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public HashSet<string>? m_local_table_set;
    }
}
