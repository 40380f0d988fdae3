using System.Collections;
using System.Text;
using System.Text.RegularExpressions;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Widgets;

/// <summary>
/// The walk shared by the touch handlers: from the widget up to its window or scene, collecting
/// the form fields on the way. Only field keys are logged, never their values.
/// </summary>
internal static class TouchOwner
{
    private static readonly Regex s_brackets = new(@"\[[^\]]*\]", RegexOptions.CultureInvariant);

    public static string StripBrackets(string key) => s_brackets.Replace(key, "");

    /// <summary>The owner node and plug-in name, or null after logging "uiwindow not exist!".</summary>
    public static (Transform Owner, string Plugin)? Walk(Transform b, Hashtable p, StringBuilder? path)
    {
        path?.Clear();
        for (var x = b; x != null; x = x.Parent)
        {
            if (path is not null)
            {
                if (path.Length > 0) path.Insert(0, '/');
                path.Insert(0, x.Name);
            }
            if (x.GameObject.GetComponent<Form>() != null) Collect(x, p);
            if (x.Name.EndsWith(MsgHelper.WINDOW_END, StringComparison.Ordinal)) return (x, x.Name[..^MsgHelper.WINDOW_END.Length]);
            if (x.Name.EndsWith("_scene", StringComparison.Ordinal)) return (x, x.Name[..^"_scene".Length]);
        }
        Debuger.LogError("uiwindow not exist!");
        return null;
    }

    private static void Collect(Transform form, Hashtable p)
    {
        var fields = new List<FormParam>();
        Util.GetAllWidget(form, ref fields);
        foreach (var f in fields)
        {
            string key = f.ParamKey;
            if (p.ContainsKey(key))
            {
                Debuger.LogError("[FormParam exist].");
                p.Remove(key);
            }
            Debuger.LogWarning("[FormParam] " + key);
            p.Add(key, f.ParamValue);
        }
    }

    public static bool IsScriptWindow(Transform owner) => owner.GameObject.GetComponent<ViewBaseLua>() != null;

    public static void LogTouch(StringBuilder path)
    {
        if (!Const.INIT_REQUEST_OVER) return;
        LogManager.CBLog(CB_LOG_TYPE.OTHER, "click_button:" + path, null, false, false);
        CrashReporter.LogWarning(string.Format("click_button:{0}", path));
    }
}
