using System.Diagnostics;

namespace Rampart.Client.Tests.Resources;
/// <summary>
/// A small size-limited (or read-only) tmpfs folder made and removed by the test itself. Needs
/// root and a kernel that allows mounting; elsewhere the tests that need it are skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> s_unavailable = new(Probe);

    public SmallDisk(int kib, bool readOnly = false, Action<string>? seed = null)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rampart-disk-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path);
        if (!Run("mount", $"-t tmpfs -o size={kib}k tmpfs {Path}")) throw new InvalidOperationException("mount failed");
        seed?.Invoke(Path);
        if (readOnly && !Run("mount", $"-o remount,ro {Path}")) throw new InvalidOperationException("remount failed");
    }

    public string Path { get; }

    /// <summary>Why mounting is impossible here, or null when it works.</summary>
    public static string? Unavailable => s_unavailable.Value;

    public void Dispose()
    {
        Run("umount", Path);
        try { Directory.Delete(Path); } catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "size-limited folders need Linux tmpfs";
        if (Environment.UserName != "root") return "mounting a size-limited folder needs root";
        try
        {
            using var d = new SmallDisk(16);
            return null;
        }
        catch (Exception e)
        {
            return "cannot mount a tmpfs here: " + e.Message;
        }
    }

    private static bool Run(string file, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (p is null) return false;
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                return false;
            }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
