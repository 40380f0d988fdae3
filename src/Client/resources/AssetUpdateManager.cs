namespace Rampart.Client;

/// <summary>The asset update manager. Its start and stop, and the entry of the meta handling, so far.</summary>
public static class AssetUpdateManager
{
    /// <summary>How many times the meta handling was entered (a diagnostic until the package update lands).</summary>
    internal static int m_load_meta_count;

    public static void Init() { }

    public static void UnInit() { }

    /// <summary>Takes up the current meta record; the package registration and update come with the asset updater.</summary>
    public static void LoadMeta()
    {
        m_load_meta_count++;
        var meta = SvrMetaManager.GetMetaData();
        if (meta["pkg"] is not { IsTable: true }) return;
        Debuger.Log("[AssetUpdateManager] LoadMeta, version " + (meta["version"]?.ToString() ?? ""));
    }
}
