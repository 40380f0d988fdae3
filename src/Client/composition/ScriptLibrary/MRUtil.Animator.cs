using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{

    /// <summary>The same as <see cref="Util.ReStartAnimtor"/>.</summary>
    public static void ReStartAnimtor(Transform? node) => Util.ReStartAnimtor(node);

    /// <summary>The same as <see cref="Util.GetAnimtorLength"/>.</summary>
    public static float GetAnimtorLength(Transform? node) => Util.GetAnimtorLength(node);

    /// <summary>Switches the node's animator on, fires the trigger of that name and plays the state of that name.</summary>
    public static void PlayAnimatorClip(Transform? node, string state)
    {
        var a = NodeAnimator(node);
        if (a == null) return;
        a.Enabled = true;
        a.SetTrigger(state);
        a.Play(state);
    }

    /// <summary>The same, with the state played on layer 0 from <paramref name="normalized_time"/>.</summary>
    public static void PlayAnimatorClip(Transform? node, string state, float normalized_time)
    {
        var a = NodeAnimator(node);
        if (a == null) return;
        a.Enabled = true;
        a.SetTrigger(state);
        a.Play(state, 0, normalized_time);
    }

    public static void SetAnimatorStatus(Transform? node, bool enabled)
    {
        var a = NodeAnimator(node);
        if (a != null) a.Enabled = enabled;
    }

    /// <summary>The length of the controller's clip of that name over its state's speed (<see cref="MRUI.GetAnimationClipLength"/>).</summary>
    public static float GetAnimationClipLength(Animator? animator, string clip_name, string? state_name) =>
        MRUI.GetAnimationClipLength(animator, clip_name, state_name);

    /// <summary>The number of clips of the controller of the animator at the path under the node; 0 when either is missing.</summary>
    public static int GetAnimationClipCount(Transform? node, string? path)
    {
        var target = MRUI.GetTrans(node, path);
        if (target == null) return 0;
        var a = target.GameObject.GetComponent<Animator>();
        return a == null ? 0 : a.AnimationClips.Count;
    }

    private static Animator? NodeAnimator(Transform? node)
    {
        if (node == null)
        {
            Debuger.LogError("GetTrans trans null");
            return null;
        }
        return node.GameObject.GetComponent<Animator>();
    }
}
