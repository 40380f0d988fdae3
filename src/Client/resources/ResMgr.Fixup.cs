using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

public static partial class ResMgr
{
    private const string FontTemplatePath = "prefab/ui/label_font";

    /// <summary>Replaces every placeholder atlas ("..._ref") under the object by the real one of the "Atlas" cache.</summary>
    public static void ProcessAssetAltas(GameObject? obj)
    {
        if (obj == null) return;
        foreach (var sprite in obj!.GetComponentsInChildren<UISprite>(includeInactive: true))
        {
            var atlas = sprite.Atlas;
            if (atlas is null || !atlas.Name.EndsWith("_ref", StringComparison.Ordinal)) continue;
            string name = StringToLower(atlas.Name.Replace("_ref", "", StringComparison.Ordinal));
            if (!s_altas_object.TryGetValue(name, out var real))
            {
                var loaded = GetAtlas(name);
                if (loaded is null) continue;
                real = RealAtlasOf(loaded);
                s_altas_object[name] = real;
            }
            if (real is not null) sprite.Atlas = real;
        }
    }

    /// <summary>An atlas asset itself, or the atlas a template's sprite widgets use.</summary>
    internal static UIAtlas? RealAtlasOf(object loaded) => loaded switch
    {
        UIAtlas a => a,
        GameObject go => go.GetComponentsInChildren<UISprite>(includeInactive: false).Select(s => s.Atlas).FirstOrDefault(a => a is not null),
        _ => null,
    };

    internal static object? GetAtlas(string name)
    {
        var pool = Pool(POOL_TYPE.Atlas);
        return pool is null ? null : Load(pool.m_pool_key, pool.m_pkg_name, DIR_PATH_ATLAS + name, null, true);
    }

    /// <summary>Gives every label under the object the game's regular font, or the bold one for bold labels.</summary>
    public static void ProcessLabelFont(GameObject? obj)
    {
        if (obj == null) return;
        var labels = obj!.GetComponentsInChildren<UILabel>(includeInactive: true);
        if (font is null) InitFont();
        if (font is null) return; // no font template: labels keep what they have
        foreach (var label in labels) label.Font = label.FontStyle == WidgetFontStyle.Bold && font_bold is not null ? font_bold : font;
    }

    internal static void InitFont()
    {
        GameObject? template = null;
        LoadObject(FontTemplatePath, o => template = o as GameObject);
        SetWhiteList(POOL_TYPE.Prefab, FontTemplatePath, true);
        if (template == null) return;
        font = template!.Transform.Find("label")?.GameObject.GetComponent<UILabel>()?.Font;
        font_bold = template.Transform.Find("label_bold")?.GameObject.GetComponent<UILabel>()?.Font;
    }
}
