using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Platform facts and actions exported to the scripts.</summary>
public static class ExportFunction
{
    public static string GetAppVersion() => Application.Version;

    /// <summary>Quits the application.</summary>
    public static void SafeExit() => Application.Quit();
}
