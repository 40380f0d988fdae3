using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Ui;

// Animator components: controllers, triggers and states, progress, update modes, and models turned by drags.
public static partial class MRUI
{
    private const string SpeedSuffix = "_speed";

    /// <summary>Adds an animator with the controller "animation/" + name (none when that is not a controller).</summary>
    public static void SetAnimator(string? ctl_name, Transform? trans, string? path = null)
    {
        var target = GetTrans(trans, path);
        if (target == null) return;
        var animator = target!.GameObject.AddComponent<Animator>();
        animator.Controller = ResourceManager.Load("animation/" + ctl_name, null) as AnimatorController;
    }

    private static Animator? ReadyAnimator(Transform? trans, string? path)
    {
        var target = GetTrans(trans, path);
        if (target == null) return null;
        var animator = target!.GameObject.GetComponent<Animator>();
        if (animator == null || animator.Controller == null)
        {
            ReportError("GetComponent Animator null");
            return null;
        }
        return animator;
    }

    /// <summary>
    /// Fires the trigger of that name when the animator has one (result 0), else plays the state
    /// of that name from its start; the result is then the length of the clip of that name at its
    /// speed parameter (0 without such a clip).
    /// </summary>
    public static float SetAnimatorTrigger(string? param_name, Transform? trans, string? path = null)
    {
        var animator = ReadyAnimator(trans, path);
        if (animator == null) return 0;
        string key = (param_name ?? "").Trim();
        foreach (var p in animator.Parameters)
        {
            if (p.Name.Trim() != key) continue;
            animator.SetTrigger(p.Name);
            return 0;
        }
        animator.Play(param_name ?? "", 0, 0f);
        foreach (var clip in animator.AnimationClips)
        {
            string name = clip.Name.Trim();
            if (name != param_name) continue;
            float speed = GetAnimatorStateSpeed(animator, name);
            return speed == 0 ? clip.Length : clip.Length / speed;
        }
        return 0;
    }

    /// <summary>The float parameter named state + "_speed" (blanks around parameter names ignored), else 1.</summary>
    public static float GetAnimatorStateSpeed(Animator? animator, string? stateName)
    {
        if (animator == null) return 1f;
        string wanted = stateName + SpeedSuffix;
        foreach (var p in animator.Parameters)
            if (p.Name.Trim() == wanted) return animator.GetFloat(p.Name);
        return 1f;
    }

    /// <summary>Replays the current state of layer 0 at a normalised time, on the target or its whole active subtree.</summary>
    public static void SetAnimationProgress(float progress, bool include_children, Transform? trans, string? path = null)
    {
        var target = GetTrans(trans, path);
        if (target == null)
        {
            ReportError("setProgress trans null");
            return;
        }
        if (include_children)
        {
            foreach (var a in target!.GameObject.GetComponentsInChildren<Animator>(false)) Replay(a, progress);
            return;
        }
        var own = target!.GameObject.GetComponent<Animator>();
        if (own == null) { ReportError("SetAnimationProgress Animator null"); return; }
        Replay(own, progress);
    }

    private static void Replay(Animator a, float progress) => a.Play(a.GetCurrentAnimatorStateInfo(0).FullPathHash, 0, progress);

    public static bool GetAnimatorStateInfo(Transform? trans, string? path, string? state = "")
    {
        var animator = ReadyAnimator(trans, path);
        return animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName(state ?? "");
    }

    /// <summary>0 normal, 1 in step with physics, 2 unscaled time.</summary>
    public static void SetAnimatorUpdateMode(int update_mode, Transform? trans, string? path = null)
    {
        if (GetComponent("Animator", trans, path) is not Animator animator) { ReportError("Get Animator Component Null"); return; }
        animator.UpdateMode = (AnimatorUpdateMode)update_mode;
    }

    /// <summary>Drags on the collider turn the target.</summary>
    public static void SetCanRotate(Transform? collider_trans, Transform? target)
    {
        if (collider_trans == null) { ReportError("GetTrans Trans null"); return; }
        var go = collider_trans!.GameObject;
        if (go.GetComponent<Collider>() == null) { ReportError("GetComponent Collider null"); return; }
        var mc = go.GetComponent<ModelController>() ?? go.AddComponent<ModelController>();
        mc.Reset();
        mc.SetModel(target, false);
    }
}
