using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class Util
{
    /// <summary>Every animator of the subtree (inactive included) plays its current state again from the start.</summary>
    public static void ReStartAnimtor(Transform? node)
    {
        if (node == null) return;
        foreach (var a in node.GameObject.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            if (a.Controller == null) continue;
            a.Play(a.GetCurrentAnimatorStateInfo(0).FullPathHash, 0, 0f);
        }
    }

    /// <summary>
    /// How long the subtree runs (inactive included): the longest of its animators' current states
    /// and its one-shot emitting particle systems; looping systems never end, so they add nothing.
    /// </summary>
    public static float GetAnimtorLength(Transform? node)
    {
        if (node == null) return 0f;
        float result = 0f;
        foreach (var a in node.GameObject.GetComponentsInChildren<Animator>(includeInactive: true))
            result = Math.Max(result, a.GetCurrentAnimatorStateInfo(0).Length);
        foreach (var ps in node.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (!ps.Emission.Enabled || ps.Main.Loop) continue;
            float lifetime = ps.Main.StartLifetime.Max;
            float run = ps.Emission.RateOverTime.Max <= 0f ? lifetime : Math.Max(ps.Main.Duration, lifetime);
            result = Math.Max(result, ps.Main.StartDelay + run);
        }
        return result;
    }
}
