/*
 * Shows the listed children that bear a requested name and hides the others. A press, hooked up in
 * Start, switches nothing here: it raises clickAction with this transform, and the subscriber
 * decides what to show. The editor methods store a default name and return to it.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Shows one of its entries (status children) by name and hides the others.</summary>
public class MRTabGroup : Behaviour
{
    public List<Transform> m_trans_list = new();
    public Callback<Transform>? clickAction;
    public bool m_under_controller;
    public string m_editor_active_name = "";

    public string ActiveTabName { get; set; } = "";

    protected override void Start()
    {
        var click = GameObject.GetComponent<OnClickHandle>();
        if (click != null) click.SetClickPreAction(OnClicked);
    }

    public void OnClicked() => clickAction?.Invoke(Transform);

    public void Active(string? name) => Show(name, self: false);

    public void ActiveSelf(string? name) => Show(name, self: true);

    private void Show(string? name, bool self)
    {
        // Cleared first, so a null or unknown name hides the entries and leaves this empty.
        // Entries sharing the name are shown together.
        ActiveTabName = "";
        foreach (var t in m_trans_list)
        {
            // A listed entry destroyed elsewhere is passed over.
            if (t == null) continue;
            bool on = name != null && t.GameObject.Name == name;
            if (self) Util.SetActiveSelf(t, on);
            else Util.SetActive(t, on);
            if (on) ActiveTabName = name!;
        }
    }

    public void SetEditorActiveName(string? active_name)
    {
        // "gold" is stored as "gold_tab_status", while an empty name takes the first entry's full
        // name, or "" without one.
        if (string.IsNullOrEmpty(active_name))
            m_editor_active_name = m_trans_list.Count > 0 && m_trans_list[0] != null ? m_trans_list[0].GameObject.Name : "";
        else m_editor_active_name = active_name + "_tab_status";
    }

    public void UseEditorActiveName() => Active(m_editor_active_name);

    public void UpdateTabGroup()
    {
        // Loops over a copy, so changes to the list during a view update cannot break the loop.
        // The stored default is shown again at the end.
        foreach (var t in m_trans_list.ToArray())
        {
            if (t == null) continue;
            Active(t.GameObject.Name);
            WidgetOps.UpdateView(Transform);
        }
        Active(m_editor_active_name);
        WidgetOps.UpdateView(Transform);
    }
}
