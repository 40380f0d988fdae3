/*
 * Makes a uniquely named folder under the system temp path, writes files below it, and deletes it
 * with its contents on Dispose.
 */
namespace Rampart.Platform.Tests.Support;

/// <summary>A scratch folder removed at the end of the test.</summary>
public sealed class TempDir : IDisposable
{
    /// <summary>
    /// Path is assigned inside the argument, so it is set before the folder is created.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rampart-test-" + Guid.NewGuid().ToString("N")));

    public string Path { get; }

    public string Write(string relative, byte[] bytes)
    {
        // Missing parent folders are created, so callers can pass nested names.
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
