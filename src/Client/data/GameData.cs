namespace Rampart.Client;

/// <summary>The decoded game record tables and their indexes.</summary>
public static class GameData
{
    private static readonly Dictionary<string, object> s_tables = new();

    /// <summary>Forgets every decoded record table and its index.</summary>
    public static void Init() => s_tables.Clear();
}
