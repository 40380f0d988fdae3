namespace Rampart.Engine;

/// <summary>Facts about the running program and its folders, and the way to quit it.</summary>
public static class Application
{
    private static EngineCore Core => EngineCore.Current;

    /// <summary>Writable per-user folder (created on first use).</summary>
    public static string PersistentDataPath
    {
        get
        {
            var p = Core.Options.PersistentDataPath ?? DefaultPersistentPath(Core.Options.ProductName);
            Directory.CreateDirectory(p);
            return p;
        }
    }

    public static string StreamingAssetsPath =>
        Core.Options.StreamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public static string DataPath => Core.Options.DataPath ?? AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    /// <summary>The platform the program reports: always a player platform on the desktop, never an editor.</summary>
    public static RuntimePlatform Platform => Core.Options.Platform ?? HostPlatform();

    public static bool IsEditor => Platform is RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor;

    /// <summary>Whether a person may answer what the program shows (see <see cref="EngineOptions.Attended"/>).</summary>
    public static bool IsAttended => Core.Options.Attended;

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>True while the engine runs frames and has not been asked to quit.</summary>
    public static bool IsPlaying => EngineCore.HasCurrent && !Core.IsShutDown && !Core.QuitRequested;

    public static bool IsPaused => Core.IsPaused;

    public static string ProductName => Core.Options.ProductName;

    public static string Version => Core.Options.Version;

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => Core.TargetFrameRate;
        set => Core.TargetFrameRate = value;
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => Core.RequestQuit();

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Safe from any thread.</summary>
    public static void PostToMainThread(Action action) => Core.MainThread.Post(action);

    public static event Action<bool>? PauseChanged
    {
        add => Core.PauseChanged += value;
        remove => Core.PauseChanged -= value;
    }

    public static event Action? Quitting
    {
        add => Core.Quitting += value;
        remove => Core.Quitting -= value;
    }

    public static string DefaultPersistentPath(string productName)
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, productName);
    }

    private static RuntimePlatform HostPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
