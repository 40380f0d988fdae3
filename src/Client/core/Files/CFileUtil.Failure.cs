namespace Rampart.Client.Core;

public static partial class CFileUtil
{
    public const string FileUnauthorizedAction = "file_unauthorized_error";
    public const string DiskFullAction = "action_disk_full";

    // Operating-system error codes as .NET carries them in HResult: the errno on Unix-like systems,
    // HRESULT_FROM_WIN32 on Windows.
    private const int UnixENOSPC = 28;
    private const int UnixEROFS = 30;
    private const int LinuxEDQUOT = 122;
    private const int WinDiskFull = unchecked((int)0x80070070);
    private const int WinHandleDiskFull = unchecked((int)0x80070027);
    private const int WinWriteProtect = unchecked((int)0x80070013);

    /// <summary>Where caught failures are queued for a crash report (tests count them here).</summary>
    internal static Action<Exception> s_report { get => S.s_report; set => S.s_report = value; }

    /// <summary>Access was refused: no permission, or a medium that refuses writing.</summary>
    public static bool IsAccessRefused(Exception e) => e is UnauthorizedAccessException
        || (e is IOException && (OperatingSystem.IsWindows() ? e.HResult == WinWriteProtect : e.HResult == UnixEROFS));

    /// <summary>The file system has no space left: the system's error code, or the "Disk full" message text.</summary>
    public static bool IsDiskFull(Exception e)
    {
        if (e is not IOException) return false;
        bool code = OperatingSystem.IsWindows()
            ? e.HResult is WinDiskFull or WinHandleDiskFull
            : e.HResult == UnixENOSPC || (OperatingSystem.IsLinux() && e.HResult == LinuxEDQUOT);
        return code || e.Message.Contains("Disk full", StringComparison.Ordinal);
    }

    /// <summary>The bus announcement a failure deserves, and its crash report.</summary>
    internal static void OnFailure(Exception e, bool announce, bool report)
    {
        if (announce)
        {
            if (IsAccessRefused(e)) Announce(FileUnauthorizedAction);
            else if (IsDiskFull(e)) Announce(DiskFullAction);
        }
        if (report && Const.THROW_CATCHED_EXCEPTION) s_report(e);
    }

    /// <summary>Broadcasts "system:" + action with no table, on the main thread; the raising thread does not wait.</summary>
    internal static void Announce(string action)
    {
        MainThreadGate.Run(() => CoreLinks.Announce("system", action));
    }
}
