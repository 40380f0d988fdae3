using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The screen and device facts the start-up reads and sets: resolution, fog, sleep time-out and the
/// sizes that decide the device tier. <see cref="Current"/> starts with this machine's facts
/// (<see cref="FromMachine"/>) and is the seam a window host replaces with one backed by its
/// screen; tests construct one that simulates a device (the constructor's fixed figures). Each
/// engine has its own <see cref="Current"/>.
/// </summary>
public class DeviceSettings
{
    public const int NeverSleep = -1;

    public static DeviceSettings Current { get => S.Current; set => S.Current = value; }

    public int ScreenWidth { get; protected set; } = 540;
    public int ScreenHeight { get; protected set; } = 960;
    public bool FullScreen { get; protected set; }
    public bool FogEnabled { get; set; } = true;
    public int SleepTimeout { get; set; } = -2;

    public string DeviceModel { get; init; } = "desktop";
    public int GraphicsMemorySize { get; init; } = 4096;
    public int ProcessorFrequency { get; init; } = 3000;
    public int SystemMemorySize { get; init; } = 8192;
    public int ProcessorCount { get; init; } = 4;
    public string OperatingSystem { get; init; } = "desktop";
    public SystemLanguage SystemLanguage { get; init; } = SystemLanguage.English;
    /// <summary>The screen has a notch at the top (the views keep an inset free of it).</summary>
    public bool NotchedScreen { get; init; }

    /// <summary>The facts of the machine the program runs on.</summary>
    public static DeviceSettings FromMachine() => new()
    {
        DeviceModel = SystemInfo.DeviceModel,
        GraphicsMemorySize = SystemInfo.GraphicsMemorySize,
        ProcessorFrequency = SystemInfo.ProcessorFrequency,
        SystemMemorySize = SystemInfo.SystemMemorySize,
        ProcessorCount = SystemInfo.ProcessorCount,
        OperatingSystem = SystemInfo.OperatingSystem,
        SystemLanguage = SystemInfo.SystemLanguage,
    };

    public DeviceSettings() { }

    public DeviceSettings(int width, int height) => (ScreenWidth, ScreenHeight) = (width, height);

    public virtual void SetResolution(int width, int height, bool fullScreen)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>The running engine's device.</summary>
    private sealed class State
    {
        public DeviceSettings Current = FromMachine();
    }
}
