/*
 * Keeps a set of buttons and the content they open in step. Init, run from OnEnable or by a Click,
 * subscribes to each button's tab group and selects the first usable button. A press then arrives
 * through clickAction at Click, which restyles the registered buttons and passes a derived content
 * name to the linked tab groups.
 */
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// Marks one of its buttons selected (each button's own tab group shows "selected_tab_status" or
/// "unselect_tab_status") and switches its linked tab groups to the content named after it.
/// </summary>
public class MRButtonGroup : Behaviour
{
    public List<Transform> m_trans_list = new();
    public Dictionary<string, MRTabGroup> m_btn_dict = new();
    public List<MRTabGroup> m_tab_group_list = new();
    public ButtonSoundType sound_type = ButtonSoundType.Top;

    protected override void OnEnable() => Init();

    public void Init()
    {
        // A filled dictionary marks the set-up as done. It prevents double subscriptions and ends
        // the recursion, since the Click below calls Init again.
        if (m_btn_dict.Count > 0) return;
        Transform? first = null;
        foreach (var btn in m_trans_list)
        {
            if (btn == null) continue;
            var tab = btn.GameObject.GetComponent<MRTabGroup>();
            if (tab == null)
            {
                EngineLog.Error("[Error! button without tab group]" + GameObject.Name + ">" + btn.GameObject.Name);
                continue;
            }
            tab.clickAction += Click;
            m_btn_dict[btn.GameObject.Name] = tab;
            first ??= btn;
        }
        if (first == null)
        {
            EngineLog.Error("[Error! button group without buttons]" + GameObject.Name);
            return;
        }
        Click(first.GameObject.Name);
    }

    public void Click(string? name)
    {
        Init();
        // An unknown name is logged and leaves the current selection unchanged.
        if (name == null || !m_btn_dict.ContainsKey(name))
        {
            EngineLog.Error("[Error! not exist button group]" + GameObject.Name + ">" + name);
            return;
        }
        foreach (var btn in m_trans_list)
        {
            if (btn == null || !m_btn_dict.TryGetValue(btn.GameObject.Name, out var tab)) continue;
            tab.Active(btn.GameObject.Name == name ? "selected_tab_status" : "unselect_tab_status");
        }
        // "shop_group_btn" becomes "shop_tab_status"; a name without that part is passed on
        // unchanged.
        var content = name.Replace("_group_btn", "_tab_status", StringComparison.Ordinal);
        foreach (var group in m_tab_group_list)
            if (group != null) group.Active(content);
    }

    public void Click(Transform? trans)
    {
        if (trans != null) Click(trans.GameObject.Name);
    }
}
