namespace Rampart.Engine;

/// <summary>
/// Goes up on every change a widget layout can read: a transform moved or re-linked, an object
/// switched on or off, a component added, enabled, disabled or removed, and whatever the layers
/// above report through <see cref="Bump"/> (a widget's size or text, a layout node's fields).
/// Work that saw the same value before has nothing new to read and may keep its result. One
/// counter for the process, only ever compared for change: a change in one engine costs another
/// at most a fresh measure, never a stale one.
/// </summary>
public static class SceneStamp
{
    private static long s_value;

    public static long Value => Volatile.Read(ref s_value);

    public static void Bump() => Interlocked.Increment(ref s_value);
}
