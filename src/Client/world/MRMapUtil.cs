namespace Rampart.Client;

/// <summary>World-map helpers: the sprite tables and march material a reload forgets.</summary>
public static class MRMapUtil
{
    private static Dictionary<string, object> s_sprites => S.s_sprites;
    private static Dictionary<string, object> s_flag_sprites => S.s_flag_sprites;
    public static object? s_march_material { get => S.s_march_material; set => S.s_march_material = value; }

    public static void UnInit()
    {
        s_sprites.Clear();
        s_flag_sprites.Clear();
        s_march_material = null;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, object> s_sprites = new();
        public readonly Dictionary<string, object> s_flag_sprites = new();
        public object? s_march_material;
    }
}
