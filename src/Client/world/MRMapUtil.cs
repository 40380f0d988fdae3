namespace Rampart.Client;

/// <summary>World-map helpers: the sprite tables and march material a reload forgets.</summary>
public static class MRMapUtil
{
    private static readonly Dictionary<string, object> s_sprites = new();
    private static readonly Dictionary<string, object> s_flag_sprites = new();
    public static object? s_march_material;

    public static void UnInit()
    {
        s_sprites.Clear();
        s_flag_sprites.Clear();
        s_march_material = null;
    }
}
