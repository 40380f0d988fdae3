namespace Rampart.Engine;

/// <summary>
/// What an animator is playing. <see cref="NormalizedTime"/> is 0 at the start and 1 at the end of
/// one pass; a looping state goes on past 1 (the whole part counts the passes made).
/// <see cref="Length"/> is the seconds of one pass at the state's speed and speed parameter.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int FullPathHash, int ShortNameHash,
    float NormalizedTime, float Length, float Speed, float SpeedMultiplier, bool Loop)
{
    /// <summary>The bare state name or its full path ("Base Layer.Idle").</summary>
    public bool IsName(string name) =>
        Name.Length > 0 && (name == Name || name == Animator.BaseLayerName + "." + Name);
}
