using System.Globalization;
using System.Runtime.InteropServices;

namespace Rampart.Engine;

/// <summary>
/// Facts about the machine, read once from what the system exposes (Linux /proc and /sys where
/// present, the runtime otherwise). Sizes are MB, frequencies MHz; 0 means the system did not say.
/// </summary>
public static class SystemInfo
{
    private static readonly Lazy<int> s_frequency = new(ReadProcessorFrequency);
    private static readonly Lazy<int> s_memory = new(ReadSystemMemory);
    private static readonly Lazy<int> s_graphics = new(ReadGraphicsMemory);
    private static readonly Lazy<string> s_model = new(ReadModel);

    public static int ProcessorCount => Environment.ProcessorCount;

    public static int ProcessorFrequency => s_frequency.Value;

    public static int SystemMemorySize => s_memory.Value;

    public static int GraphicsMemorySize => s_graphics.Value;

    public static string DeviceModel => s_model.Value;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    internal const string DeviceIdFileName = "device_uid";

    private static readonly object s_device_gate = new();
    private static readonly Dictionary<string, string> s_device_ids = new(StringComparer.Ordinal);

    /// <summary>
    /// This installation's own identifier: made at random once and kept in a file of the persistent
    /// folder, so it holds across runs. Never empty: when the file cannot be kept the id still holds
    /// for this run.
    /// </summary>
    public static string DeviceUniqueIdentifier => DeviceIdIn(Application.PersistentDataPath);

    internal static string DeviceIdIn(string folder)
    {
        lock (s_device_gate)
        {
            if (s_device_ids.TryGetValue(folder, out var known)) return known;
            var file = Path.Combine(folder, DeviceIdFileName);
            string? id = null;
            try
            {
                if (File.Exists(file)) id = File.ReadAllText(file).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (id is null || !IsDeviceId(id))
            {
                id = Guid.NewGuid().ToString("N");
                try { File.WriteAllText(file, id); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Warning("device id not kept: " + e.Message);
                }
            }
            s_device_ids[folder] = id;
            return id;
        }
    }

    private static bool IsDeviceId(string id) => id.Length == 32 && id.All(Uri.IsHexDigit);

    public static SystemLanguage SystemLanguage => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName switch
    {
        "zh" => SystemLanguage.Chinese,
        "en" => SystemLanguage.English,
        _ => SystemLanguage.Other,
    };

    private static int ReadProcessorFrequency()
    {
        // The highest frequency the first processor reaches (kHz), else the current one from cpuinfo.
        if (ReadFirstLine("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq") is { } khz && long.TryParse(khz, out var k))
            return (int)(k / 1000);
        foreach (var line in ReadLines("/proc/cpuinfo"))
        {
            if (!line.StartsWith("cpu MHz", StringComparison.Ordinal)) continue;
            var v = line[(line.IndexOf(':') + 1)..].Trim();
            if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz)) return (int)mhz;
        }
        return 0;
    }

    private static int ReadSystemMemory()
    {
        foreach (var line in ReadLines("/proc/meminfo"))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && long.TryParse(parts[1], out var kb)) return (int)(kb / 1024);
        }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static int ReadGraphicsMemory()
    {
        // Only some drivers publish their video memory; without a context nothing else tells.
        try
        {
            if (!Directory.Exists("/sys/class/drm")) return 0;
            foreach (var dir in Directory.EnumerateDirectories("/sys/class/drm", "card*"))
                if (ReadFirstLine(Path.Combine(dir, "device", "mem_info_vram_total")) is { } b && long.TryParse(b, out var bytes))
                    return (int)(bytes / (1024 * 1024));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    private static string ReadModel() =>
        ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") is { Length: > 0 } name ? name : "desktop";

    private static string? ReadFirstLine(string path) => ReadLines(path).FirstOrDefault()?.Trim();

    private static string[] ReadLines(string path)
    {
        try { return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }
}
