/*
 * Keeps a list of buttons and remembers which one was chosen last. The click methods, whether
 * given a transform, an object or a name, all end in Choose, which records the choice and lets
 * ButtonMarks switch the child objects. Buttons have to be added before a click for their marks to
 * change.
 */
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// Marks one of its buttons chosen: "tab_selected_bg" shows on it and "tab_unselect_bg" on the
/// others (the label form also switches "select_lb" and "unselect_lb"). The colours and styles
/// are kept with the group for its owner.
/// </summary>
public class ButtonGroup
{
    public List<Transform> button_list = new();
    public Color m_select_color = UiUtil.GetEnumColor((int)EnumColor.White);
    public Color m_unselect_color = UiUtil.GetEnumColor((int)EnumColor.Color_Grey);
    public LabelStyle m_select_style = LabelStyle.LightYellow26BOutline;
    public LabelStyle m_unselect_style = LabelStyle.Yellow26BOutline;
    /// <summary>
    /// Null until a first successful click and again after ResetButton; a click that returns false
    /// leaves it as it was.
    /// </summary>
    public Transform? last_click_trans;

    /// <summary>
    /// Only stores the colours; no button is recoloured here.
    /// </summary>
    public void InitGroup(Color select_color, Color unselect_color)
    {
        m_select_color = select_color;
        m_unselect_color = unselect_color;
    }

    public void InitGroup() { }

    public void AddButtonInGroup(Transform? button)
    {
        if (button == null)
        {
            EngineLog.Warning("Add Button group null.");
            return;
        }
        button_list.Add(button);
    }

    public Transform? LastClickObj() => last_click_trans;

    public bool ClickOnObject(Transform? cur_click_tran) => Choose(cur_click_tran, labels: false);

    public bool ClickOnObject(GameObject? cur_click_obj) => ClickOnObject(cur_click_obj == null ? null : cur_click_obj.Transform);

    /// <summary>
    /// The name is looked up among the added buttons, so an unknown or null name gives false and
    /// changes no mark.
    /// </summary>
    public bool ClickOnObject(string? name) => ClickOnObject(ButtonMarks.ByName(button_list, name));

    public bool ClickObjectLabel(Transform? cur_click_tran) => Choose(cur_click_tran, labels: true);

    public bool ClickObjectLabel(GameObject? cur_click_obj) => ClickObjectLabel(cur_click_obj == null ? null : cur_click_obj.Transform);

    public bool ClickObjectLabel(string? name) => ClickObjectLabel(ButtonMarks.ByName(button_list, name));

    public void ResetButton()
    {
        ButtonMarks.Reset(button_list);
        last_click_trans = null;
    }

    /// <summary>
    /// The chosen transform need not be in the list: it is still remembered and true is returned,
    /// and the listed buttons are marked by comparing their names with its name.
    /// </summary>
    private bool Choose(Transform? chosen, bool labels)
    {
        if (chosen == null) return false;
        last_click_trans = chosen;
        ButtonMarks.Mark(button_list, chosen, labels);
        return true;
    }
}
