/*
 * Turns clicks in the test panel into battle commands. Start finds the manager on the root object
 * and subscribes OnClick, which picks the command from the button object's name. Troops leave from
 * a dispatch area in the scene, while skills are dropped at the target marker and need simulator
 * mode.
 */
using System.Globalization;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.RTSBattle;

/// <summary>A test panel button: sends troops or drops a skill, by the name of its button's object.</summary>
public sealed class CmdButton : Behaviour
{
    public GameObject? root;
    public GameObject? target;
    public BattleSceneMgr? m_mgr;
    public UIButton? button;
    public UIDropDown? troop_type;
    public UIInput? amount;

    protected override void Start()
    {
        // Without a root the manager stays null and OnClick returns at once.
        m_mgr = root != null ? root.GetComponent<BattleSceneMgr>() : null;
        button?.OnClickList.Add(new UICallback(OnClick));
    }

    public void OnClick()
    {
        if (m_mgr == null || button == null) return;
        // The object names are the command keys, so renaming a button in the scene disconnects it;
        // an unknown name does nothing.
        switch (button.GameObject.Name)
        {
            case "send_troop": SendTroop(); break;
            case "heal": Skill(EnumAISkillType.Heal); break;
            case "shield": Skill(EnumAISkillType.Shield); break;
            case "palsy": Skill(EnumAISkillType.Palsy); break;
            case "cannon": Skill(EnumAISkillType.Cannon); break;
        }
    }

    private void SendTroop()
    {
        if (troop_type == null || amount == null || m_mgr == null) return;
        // Surrounding blanks are trimmed and a sign is allowed, so " +12 " gives 12, while
        // "1,000", "2.5" and empty text are refused.
        if (!int.TryParse(amount.Value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int count))
        {
            Debuger.Log("CmdButton: the amount '" + amount.Value + "' is not a whole number; no troops sent");
            return;
        }
        var areas = m_mgr.Transform.Find("dispatch_area_root");
        if (areas is null || areas.ChildCount == 0)
        {
            Debuger.Log("CmdButton: no dispatch area to send troops from");
            return;
        }
        // The first child of the area root is the starting point, whichever area was loaded first.
        m_mgr.PlaySendTroopAnimation(areas.GetChild(0).Position, troop_type.SelectedIndex, count, true, null, null);
    }

    // The built-in test numbers stand in for a record only in the simulator.
    private void Skill(EnumAISkillType type)
    {
        if (!BattleSceneMgr.IsSimulator || m_mgr == null || target == null) return;
        var go = new GameObject("panel_skill");
        go.Transform.Position = target.Transform.Position;
        m_mgr.InitSkill(go, (int)type, -1);
    }
}
