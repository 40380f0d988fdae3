namespace Rampart.Game;

/// <summary>
/// One copy of the program per data folder: the lock file in the folder is held open without
/// sharing for the whole run (an OS lock, which the system drops with the process, so a killed
/// copy leaves nothing that stops the next one).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "rampart.lock";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <summary>Takes the folder's lock; null when another copy holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made (the folder is not writable).</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, FileName)))
        {
            return null;
        }
    }

    public void Dispose() => _held.Dispose();
}
