using System.Globalization;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>The layout tool's item strings: "child:count" entries joined by ",", children counted from 1.</summary>
internal static class EditorItems
{
    /// <summary>One item of every child of the panel: "1:1,2:1,…".</summary>
    public static string Default(Transform? panel)
    {
        if (panel == null) return "";
        var parts = new string[panel.ChildCount];
        for (int i = 0; i < parts.Length; i++) parts[i] = (i + 1).ToString(CultureInfo.InvariantCulture) + ":1";
        return string.Join(",", parts);
    }

    /// <summary>
    /// The (template name, count) pairs the string names; an entry without ":" or whose child number
    /// lies outside the panel is skipped with an error line, a count that is not a number too.
    /// </summary>
    public static List<(string name, int count)> Parse(Transform? panel, string? items)
    {
        var result = new List<(string, int)>();
        if (panel == null || string.IsNullOrEmpty(items)) return result;
        foreach (var entry in items.Split(','))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c)
                || a < 1 || a > panel.ChildCount || c < 0)
            {
                EngineLog.Error("[Error, UseEditorItems bad entry:" + entry);
                continue;
            }
            result.Add((panel.GetChild(a - 1).GameObject.Name, c));
        }
        return result;
    }
}
