using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>
/// On an animated main-city object: its clips' events tell the scripts that a transition is over.
/// The method names are what the clips call.
/// </summary>
public sealed class MainCityAnimatorCtl : Behaviour
{
    public const string Nothing = "nothing";

    public void NearToFarOver() => MsgManager.BroadcastToLua("MainCity:action_near_to_far_over", Nothing);

    public void FarToNearOver() => MsgManager.BroadcastToLua("MainCity:action_far_to_near_over", Nothing);

    public void TimeAgeOVer() => MsgManager.BroadcastToLua("MainCity:action_time_age_over", Nothing);

    /// <summary>Removes the object's own animator, if it still has one.</summary>
    public void DestroyAnimator()
    {
        var animator = GameObject.GetComponent<Animator>();
        if (animator != null) EngineObject.DestroyImmediate(animator);
    }
}
