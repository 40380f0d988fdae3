namespace Rampart.Engine;

/// <summary>
/// Goes up on every change a widget layout can read: a transform moved or re-linked, an object
/// switched on or off, a component added, enabled, disabled or removed, and whatever the layers
/// above report through <see cref="Bump"/> (a widget's size or text, a layout node's fields).
/// Work that saw the same value before has nothing new to read and may keep its result. Counted
/// per thread: an engine's objects live on its main thread, so a value seen there is exact.
/// </summary>
public static class SceneStamp
{
    [ThreadStatic] private static long t_value;

    public static long Value => t_value;

    public static void Bump() => t_value++;
}
