namespace Rampart.Engine;

/// <summary>
/// Goes up whenever a transform moves or a collider's shape changes, so the ray-cast broad
/// phase knows when its boxes are stale. Only ever compared for change: a shared counter can
/// cause an extra rebuild, never a wrong answer.
/// </summary>
internal static class GeometryVersion
{
    private static int s_value;

    public static int Value => s_value;

    public static void Bump() => s_value++;
}
