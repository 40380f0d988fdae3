namespace Rampart.Client;

/// <summary>The table cache.</summary>
public static class Database
{
    private static readonly Dictionary<string, object> s_cache = new();

    public static void Init() => s_cache.Clear();

    public static void UnInit() => s_cache.Clear();
}
