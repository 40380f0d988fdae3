using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>Platform facts and actions exported to the scripts.</summary>
public static class ExportFunction
{
    public static string GetAppVersion() => Application.Version;

    /// <summary>Quits the application.</summary>
    public static void SafeExit() => Application.Quit();

    /// <summary>Reports an ad conversion to the platform's tracker.</summary>
    public static void ConversionTracking(string conversion_id, string label, string value, bool repeatable) =>
        SdkCalls.Record($"ExportFunction.ConversionTracking({conversion_id}, {label}, {value}, {repeatable})");
}
