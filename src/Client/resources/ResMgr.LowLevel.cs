using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

public static partial class ResMgr
{
    // Component classes of other layers, switched by class name so the facade needs none of them.
    private const string ShaderSetGlobalVectorClass = "ShaderSetGlobalVector";
    private const string AnimatorClass = "Animator";

    /// <summary>Strips particle systems and switches their time helpers off (inactive parts included).</summary>
    public static void SetLowProfile(Transform? trans)
    {
        if (trans != null) Util.SetLowProfile(trans!.GameObject);
    }

    /// <summary>On a low-level device: low profile, every animator off, then the caller's callback.</summary>
    private static Callback<object?, Transform?> LowLevelStep(Callback<object?, Transform?>? call_back, bool live_test) => (param, trans) =>
    {
        if (trans == null) return;
        SetLowProfile(trans);
        foreach (var c in trans!.GameObject.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (c.GetType().Name == AnimatorClass) c.Enabled = false;
        if (live_test) CallLive(call_back, param, trans);
        else call_back?.Invoke(param, trans);
    };

    /// <summary>On a low-level device the scene's first active global shader vector component is switched off.</summary>
    private static Callback<object?, Transform?> SceneLowStep(Callback<object?, Transform?>? call_back) => (param, trans) =>
    {
        if (trans == null) return;
        foreach (var c in trans!.GameObject.GetComponentsInChildren<Behaviour>(includeInactive: false))
            if (c.GetType().Name == ShaderSetGlobalVectorClass && c.Enabled)
            {
                c.Enabled = false;
                break;
            }
        call_back?.Invoke(param, trans);
    };

    /// <summary>Effects keep their particle sizes in step with the UI root before the caller sees them.</summary>
    private static Callback<object?, Transform?> LoadAdaptEffect(Callback<object?, Transform?>? call_back) => (param, trans) =>
    {
        if (trans == null) return;
        ParticleFit.AdaptToUiRoot(trans);
        call_back?.Invoke(param, trans);
    };
}
