namespace Rampart.Client;

/// <summary>The asset update manager. Only its start and stop exist so far.</summary>
public static class AssetUpdateManager
{
    public static void Init() { }

    public static void UnInit() { }
}
