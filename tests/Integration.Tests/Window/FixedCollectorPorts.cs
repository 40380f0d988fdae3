namespace Rampart.Integration.Tests.Window;

/// <summary>
/// The development server's fixed collector ports (25000, 15000), held by one test run at a time
/// on this machine: a lock file that the holder keeps open.
/// </summary>
internal static class FixedCollectorPorts
{
    public static async Task<IDisposable> TakeAsync()
    {
        var path = Path.Combine(Path.GetTempPath(), "rampart-fixed-collector-ports.lock");
        var until = DateTime.UtcNow.AddMinutes(3);
        while (true)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (DateTime.UtcNow < until) { await Task.Delay(200); }
        }
    }
}
