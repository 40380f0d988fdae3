namespace Rampart.Engine;

/// <summary>Which time an animator runs on. There is no separate physics step, so <see cref="AnimatePhysics"/> runs like <see cref="Normal"/>.</summary>
public enum AnimatorUpdateMode
{
    Normal,
    AnimatePhysics,
    UnscaledTime,
}
