using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The icon entry of widgets: the facade's icon road, then a default icon from "Config/icon_default_config".</summary>
public static class IconUtil
{
    public static string m_pkg_name = "dyn_resource_icon";
    public static string m_default_icon = "1000-1";
    public static string m_bg_default = "1000" + "-" + "1000";
    public static bool m_has_icon_deault_init;
    public static Dictionary<string, string> m_start_with_dict = new();
    public static Dictionary<string, string> m_match_with_dict = new();

    public static void LoadIcon(Transform? obj, string? icon_name, Callback<Texture?>? call_back, bool is_syn)
    {
        InitDefaultConfig();
        string name = icon_name ?? "";
        if (ResMgr.LoadIcon(obj, name, "", false, call_back, is_syn)) return;
        string fallback = GetDefaultName(name);
        ResMgr.LoadIcon(obj, fallback, fallback, true, null, true);
    }

    public static void InitDefaultConfig()
    {
        if (m_has_icon_deault_init) return;
        var json = new JSONObject(BuiltinText.LoadBytes("Config/icon_default_config"), false);
        Fill(json["start_with"], m_start_with_dict);
        Fill(json["match_with"], m_match_with_dict);
        m_has_icon_deault_init = true;
    }

    private static void Fill(JSONObject? section, Dictionary<string, string> into)
    {
        if (!JSONObject.IsObject(section)) return;
        for (int i = 0; i < section!.keys_count; i++)
        {
            var key = section.keys_at(i);
            into[key] = section[key]?.str ?? "";
        }
    }

    /// <summary>A whole-name entry first (empty meaning name + "_default"), then the prefix before the first "-", then "1000-1".</summary>
    public static string GetDefaultName(string icon_name)
    {
        if (m_match_with_dict.TryGetValue(icon_name, out var match)) return match.Length == 0 ? icon_name + "_default" : match;
        int dash = icon_name.IndexOf('-');
        var prefix = dash < 0 ? icon_name : icon_name[..dash];
        return m_start_with_dict.TryGetValue(prefix, out var start) ? start : m_default_icon;
    }
}
