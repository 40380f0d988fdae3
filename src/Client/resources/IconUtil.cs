/*
 * Loads an icon for a widget and puts up a default when the wanted one is not available at once.
 * LoadIcon reads the default table on first use, asks ResMgr for the icon and, on false, asks
 * again with the name GetDefaultName picks. The two dictionaries are filled once by
 * InitDefaultConfig and live in the State object from ClientState.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>The icon entry of widgets: the facade's icon road, then a default icon from "Config/icon_default_config".</summary>
public static class IconUtil
{
    /// <summary>
    /// IconCtrl has its own constant with the same value, so setting this does not change the
    /// package it loads from.
    /// </summary>
    public static string m_pkg_name { get => S.m_pkg_name; set => S.m_pkg_name = value; }
    public static string m_default_icon { get => S.m_default_icon; set => S.m_default_icon = value; }
    public static string m_bg_default { get => S.m_bg_default; set => S.m_bg_default = value; }
    public static bool m_has_icon_deault_init { get => S.m_has_icon_deault_init; set => S.m_has_icon_deault_init = value; }
    public static Dictionary<string, string> m_start_with_dict { get => S.m_start_with_dict; set => S.m_start_with_dict = value; }
    public static Dictionary<string, string> m_match_with_dict { get => S.m_match_with_dict; set => S.m_match_with_dict = value; }

    public static void LoadIcon(Transform? obj, string? icon_name, Callback<Texture?>? call_back, bool is_syn)
    {
        InitDefaultConfig();
        string name = icon_name ?? "";
        if (ResMgr.LoadIcon(obj, name, "", false, call_back, is_syn)) return;
        string fallback = GetDefaultName(name);
        // The default is requested without the caller's callback and with the last argument true,
        // whatever is_syn was; its result is ignored.
        ResMgr.LoadIcon(obj, fallback, fallback, true, null, true);
    }

    public static void InitDefaultConfig()
    {
        if (m_has_icon_deault_init) return;
        var json = new JSONObject(BuiltinText.LoadBytes("Config/icon_default_config"), false);
        Fill(json["start_with"], m_start_with_dict);
        Fill(json["match_with"], m_match_with_dict);
        // Set last, so a read that throws is tried again on the next call; missing sections still
        // count as done.
        m_has_icon_deault_init = true;
    }

    private static void Fill(JSONObject? section, Dictionary<string, string> into)
    {
        // A section that is absent or not an object adds nothing, leaving the lookups to fall
        // through to m_default_icon.
        if (!JSONObject.IsObject(section)) return;
        for (int i = 0; i < section!.keys_count; i++)
        {
            var key = section.keys_at(i);
            // A key without a text value is stored as "", which in match_with selects the
            // "_default" name.
            into[key] = section[key]?.str ?? "";
        }
    }

    /// <summary>A whole-name entry first (empty meaning name + "_default"), then the prefix before the first "-", then "1000-1".</summary>
    public static string GetDefaultName(string icon_name)
    {
        if (m_match_with_dict.TryGetValue(icon_name, out var match)) return match.Length == 0 ? icon_name + "_default" : match;
        int dash = icon_name.IndexOf('-');
        // The prefix must equal a start_with key exactly: "1001-5" looks up "1001", and "10" would
        // not match. A name without a dash is looked up whole.
        var prefix = dash < 0 ? icon_name : icon_name[..dash];
        return m_start_with_dict.TryGetValue(prefix, out var start) ? start : m_default_icon;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string m_pkg_name = "dyn_resource_icon";
        public string m_default_icon = "1000-1";
        public string m_bg_default = "1000" + "-" + "1000";
        public bool m_has_icon_deault_init;
        public Dictionary<string, string> m_start_with_dict = new();
        public Dictionary<string, string> m_match_with_dict = new();
    }
}
