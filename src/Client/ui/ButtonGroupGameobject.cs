/*
 * Offers the same choosing as ButtonGroup, without the label form, as a component. A click by
 * transform, object or name records the last choice and has ButtonMarks switch the backgrounds in
 * button_list.
 */
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>A button group whose buttons are set in the template.</summary>
public class ButtonGroupGameobject : Behaviour
{
    public List<Transform> button_list = new();
    public Color m_select_color = UiUtil.GetEnumColor((int)EnumColor.White);
    public Color m_unselect_color = UiUtil.GetEnumColor((int)EnumColor.Color_Grey);
    public Transform? last_click_trans;

    public void InitGroup(Color select_color, Color unselect_color) { }

    public void InitGroup() { }

    public bool ClickOnObject(Transform? cur_click_tran)
    {
        // A null target, or a name that matched no button, ends here with the earlier choice and
        // its marks kept.
        if (cur_click_tran == null) return false;
        last_click_trans = cur_click_tran;
        ButtonMarks.Mark(button_list, cur_click_tran, labels: false);
        return true;
    }

    public bool ClickOnObject(GameObject? cur_click_obj) => ClickOnObject(cur_click_obj == null ? null : cur_click_obj.Transform);

    public bool ClickOnObject(string? name) => ClickOnObject(ButtonMarks.ByName(button_list, name));

    public void ResetButton()
    {
        ButtonMarks.Reset(button_list);
        // Forgets the choice too, so last_click_trans agrees with the unselected backgrounds.
        last_click_trans = null;
    }
}
