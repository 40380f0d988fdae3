using Rampart.Engine;

namespace Rampart.Client.Ui;

// Clip lengths for the battle's units and the scripts (through MRUtil).
public static partial class MRUI
{
    /// <summary>
    /// The length of the controller's clip of that name (blanks around clip names ignored; the last
    /// match wins; 0 for none), divided by the state's speed parameter when that is above 0.
    /// </summary>
    public static float GetAnimationClipLength(Animator? animator, string clip_name, string? state_name)
    {
        if (animator == null) return 0f;
        float length = 0f;
        foreach (var clip in animator.AnimationClips)
            if (clip.Name.Trim() == clip_name) length = clip.Length;
        float speed = GetAnimatorStateSpeed(animator, string.IsNullOrEmpty(state_name) ? clip_name : state_name);
        return speed > 0f ? length / speed : length;
    }
}
