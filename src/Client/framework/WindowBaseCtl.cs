/*
 * Gives window controllers their actions as coroutines over a Hashtable of parameters; init sets
 * the plug-in name that open logs and refresh passes on, so until init has run that name is empty.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Framework;

/// <summary>The controller base of the system's own windows: the four standard actions and the shared button actions.</summary>
public abstract class WindowBaseCtl : BaseController
{
    public string m_cur_plugin = "";

    public override IEnumerator action_init(Hashtable param)
    {
        // GetType() is the runtime subclass, so a class ShopCtl gives "Shop"; renaming a subclass
        // therefore changes its plug-in name.
        m_cur_plugin = GetType().Name.Replace("Ctl", "");
        RenderView(param);
        yield return null;
    }

    public override IEnumerator action_uninit(Hashtable param)
    {
        Debuger.LogWarning(GameObject.Name + " action_uninit.");
        RenderView(param);
        yield break;
    }

    public override IEnumerator action_open(Hashtable param)
    {
        LogManager.CBLog(CB_LOG_TYPE.OTHER, "window_open:" + m_cur_plugin, null, false, false);
        CrashReporter.LogWarning(string.Format("window_open:{0}", m_cur_plugin));
        // Only a boxed true counts: "top" holding null or the text "true" is passed on as false,
        // and without the key nothing is added.
        if (param.ContainsKey("top")) AddParam(param, "top", param["top"] is true);
        yield return new WaitForEndOfFrame();
    }

    public override IEnumerator action_close(Hashtable param)
    {
        yield return null;
    }

    /// <summary>
    /// Ends on its first step without yielding; not virtual, so a subclass can only hide it.
    /// </summary>
    public IEnumerator action_adv_click_btn(Hashtable param) { yield break; }

    public IEnumerator action__d_adv_item(Hashtable param) { yield break; }

    public IEnumerator action_refresh_adv_window(Hashtable param)
    {
        AddParam(param, "cur_plugin", m_cur_plugin);
        RenderView(param);
        yield break;
    }
}
