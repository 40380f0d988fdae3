/*
 * Orders a retreat from the test panel: Start finds the manager on the root object and subscribes
 * OnClick, which does nothing when no manager was found.
 */
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.RTSBattle;

/// <summary>A test panel button: orders the retreat.</summary>
public sealed class ReTreatButton : Behaviour
{
    public UIButton? button;
    public GameObject? root;
    public BattleSceneMgr? m_mgr;

    protected override void Start()
    {
        m_mgr = root != null ? root.GetComponent<BattleSceneMgr>() : null;
        button?.OnClickList.Add(new UICallback(OnClick));
    }

    public void OnClick() => m_mgr?.SetBattleState(EnumBattleState.Retreat);
}
