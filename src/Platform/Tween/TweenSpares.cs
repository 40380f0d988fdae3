namespace Rampart.Tween;

/// <summary>
/// The tweens one owner starts again and again (a unit's turns, a walker's steps). A tween made
/// through it is used again once its runner has let go of it, so steady repeats allocate nothing.
/// The handle of an earlier tween then names the new one: an owner keeps only its latest.
/// </summary>
public sealed class TweenSpares
{
    private readonly List<Tweener> _owned = new(2);

    internal T? Free<T>() where T : Tweener
    {
        foreach (var t in _owned)
            if (t is T free && !free.IsQueued) return free;
        return null;
    }

    internal T Keep<T>(T tween) where T : Tweener
    {
        _owned.Add(tween);
        return tween;
    }
}
