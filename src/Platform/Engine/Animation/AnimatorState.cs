namespace Rampart.Engine;

/// <summary>
/// A state of a controller: the clip it plays (none is an empty state of one second), its speed,
/// and optionally a float parameter that multiplies the speed (a negative value plays backwards).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null,
        IReadOnlyList<AnimatorTransition>? transitions = null)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        Transitions = transitions ?? Array.Empty<AnimatorTransition>();
        FullPathHash = Animator.StringToHash(Animator.BaseLayerName + "." + name);
        ShortNameHash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public string? SpeedParameter { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>Hash of "Base Layer." + the name.</summary>
    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float ClipLength => Clip is null ? 1f : Clip.Length;

    public bool Loop => Clip?.Loop ?? false;
}
