namespace Rampart.Client;

/// <summary>No local JSON file stands in for a table in this client.</summary>
public static class DebugJson
{
    public static bool LoadLocalJson(string table_name) => false;
}
