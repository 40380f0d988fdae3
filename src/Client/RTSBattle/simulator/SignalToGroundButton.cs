/*
 * Drops a signal skill from the test panel, using the manager that Start finds on the root object.
 */
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.RTSBattle;

/// <summary>A test panel button: drops a signal at its marker.</summary>
public sealed class SignalToGroundButton : Behaviour
{
    public UIButton? button;
    public GameObject? root;
    public GameObject? signal_;
    public BattleSceneMgr? m_mgr;

    protected override void Start()
    {
        m_mgr = root != null ? root.GetComponent<BattleSceneMgr>() : null;
        button?.OnClickList.Add(new UICallback(OnClick));
    }

    public void OnClick()
    {
        if (!BattleSceneMgr.IsSimulator || m_mgr == null || signal_ == null) return;
        var go = new GameObject("panel_signal");
        // The new object must stand at the marker before InitSkill receives it, since the manager
        // is given no separate position.
        go.Transform.Position = signal_.Transform.Position;
        m_mgr.InitSkill(go, (int)EnumAISkillType.Signal, -1);
    }
}
