namespace Rampart.Client;

/// <summary>The main resource manager. Only its start and stop exist so far.</summary>
public static class ResMgr
{
    public static void Init() { }

    public static void UnInit() { }
}
