using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Resources;

/// <summary>
/// An Android device of the given resource level for the facade; the machine's facts come back
/// on dispose. Make it before the <see cref="ResFixture"/> so the facade reads the level, and dispose
/// it before the fixture: the facade then reads a high level again.
/// </summary>
public sealed class DeviceTier : IDisposable
{
    private readonly DeviceSettings _was = DeviceSettings.Current;

    public DeviceTier(RESOURCE_LEVEL level)
    {
        DeviceSettings.Current = Of(level);
    }

    private static DeviceSettings Of(RESOURCE_LEVEL level) => level switch
    {
        RESOURCE_LEVEL.low => new DeviceSettings { GraphicsMemorySize = 512 },
        RESOURCE_LEVEL.medium => new DeviceSettings { GraphicsMemorySize = 2048, ProcessorFrequency = 2000, SystemMemorySize = 4096 },
        _ => new DeviceSettings { GraphicsMemorySize = 4096, ProcessorFrequency = 3000, SystemMemorySize = 8192 },
    };

    /// <summary>Switches the facade to the level at once (the fixture's host must be an Android one).</summary>
    public static void Apply(RESOURCE_LEVEL level)
    {
        DeviceSettings.Current = Of(level);
        ResMgr.InitResourceLevel();
    }

    public static RuntimePlatform Platform => RuntimePlatform.Android;

    public void Dispose()
    {
        Apply(RESOURCE_LEVEL.high);
        DeviceSettings.Current = _was;
    }
}
