using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Puts a level's static stage into the battle scene and hands the level to the battle scene manager.</summary>
public sealed class RTSBattleSceneManager : Behaviour
{
    public Transform? DispatchAreaRootTrans;

    protected override void Awake() => DispatchAreaRootTrans = Transform.Find("dispatch_area_root");

    /// <summary>Shows or hides every dispatch area by the root's scale; the areas stay active.</summary>
    public void SetDispatchAreaState(bool enable)
    {
        if (DispatchAreaRootTrans != null) DispatchAreaRootTrans.LocalScale = enable ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
    }
}
