using Rampart.Engine;

namespace Rampart.Client;

public static partial class MRUI
{
    /// <summary>
    /// Fires the trigger of that name when the animator has one, else plays the state of that name.
    /// Returns the length of the state's clip (0 for a trigger or a state without a clip).
    /// </summary>
    public static float SetAnimatorTrigger(string? name, Transform? trans, string? path = null)
    {
        var target = GetTrans(trans, path);
        if (target == null)
        {
            ReportError("SetAnimatorTrigger target null");
            return 0;
        }
        var animator = target!.GameObject.GetComponent<Animator>();
        if (animator == null || animator.Controller == null)
        {
            ReportError("SetAnimatorTrigger no animator or controller on " + target.Name);
            return 0;
        }
        string key = (name ?? "").Trim();
        if (animator.HasParameter(key))
        {
            animator.SetTrigger(key);
            return 0;
        }
        animator.Play(key);
        return animator.Controller!.FindState(key)?.Clip?.Length ?? 0;
    }
}
