namespace Rampart.Client;

/// <summary>The decoded text record tables and their indexes.</summary>
public static class DocmData
{
    private static readonly Dictionary<string, object> s_tables = new();

    /// <summary>Forgets every decoded text table and its index.</summary>
    public static void Init() => s_tables.Clear();
}
