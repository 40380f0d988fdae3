using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// Switches the battle into its stand-alone test mode while it is active; the switch is cleared
/// again when the component is disabled or destroyed, so a later normal battle is not affected.
/// </summary>
public sealed class RTSSimulator : Behaviour
{
    protected override void OnEnable() => BattleSceneMgr.IsSimulator = true;

    protected override void OnDisable() => BattleSceneMgr.IsSimulator = false;

    protected override void OnDestroy() => BattleSceneMgr.IsSimulator = false;
}
