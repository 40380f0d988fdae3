namespace Rampart.Client;

public static partial class MRUtil
{
    /// <summary>A line for the crash-report log (warning level); callers pass no secrets or parameters.</summary>
    public static void BuglyLog(string text) => Debuger.LogWarning("[CrashLog] " + text);
}
