using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// The tutorial simulator scene's helper: F5 asks the scripts to reload the guide (development
/// builds), and every 2 s the service host objects are set aside. There is no editor hierarchy
/// here to hide them from, so their names are logged once.
/// </summary>
public sealed class GuideSimulator : Behaviour
{
    public int Guide_Type = 3;
    public int Guide_ID = 501;
    public static readonly IReadOnlyList<string> hide_objs = new[] { "Game", "LogManager", "ManagerHelper" };

    /// <summary>How often the hiding ran.</summary>
    public int hide_passes;
    private bool m_logged;

    protected override void Start() => InvokeRepeating(nameof(HideOtherObjects), 2f, 2f);

    protected override void Update()
    {
        if (!Const.IS_RELEASE && Input.GetKeyDown(KeyCode.F5)) ReloadGuide();
    }

    public void HideOtherObjects()
    {
        hide_passes++;
        if (m_logged) return;
        var found = hide_objs.Where(n => GameObject.Find(n) != null).ToList();
        if (found.Count == 0) return;
        m_logged = true;
        Debuger.Log("[GuideSimulator] kept out of view: " + string.Join(", ", found));
    }

    public void ReloadGuide() =>
        MsgManager.BroadcastToLua("user:guide_reload", Guide_Type.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guide_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
