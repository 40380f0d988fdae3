using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class Util
{
    // Component classes an effect may carry that the low tier switches off, and the one it removes.
    private static readonly string[] s_low_profile_off = { "ParticleIgnoreTimeScale", "ParticleSystemUnscaledTime", "Animator" };
    private const string ParticleSystemClass = "ParticleSystem";

    /// <summary>Android: graphics memory under 1024 MB, a processor at or under 1500 MHz, or memory at or under 2000 MB.</summary>
    public static bool IsLowProfileDevice() => Tier() == 0;

    public static bool IsMediumProfileDevice() => Tier() == 1;

    public static bool IsHighProfileDevice() => Tier() == 2;

    /// <summary>Prepares an effect for the low tier: animation and time-scale helpers off, particle systems removed.</summary>
    public static void SetLowProfile(GameObject? obj)
    {
        if (obj == null) return;
        var all = obj.GetComponentsInChildren<Component>(includeInactive: true);
        foreach (var c in all)
        {
            var name = c.GetType().Name;
            if (name == ParticleSystemClass) EngineObject.DestroyImmediate(c);
            else if (c is Behaviour b && s_low_profile_off.Contains(name)) b.Enabled = false;
        }
    }

    /// <summary>0 low, 1 medium, 2 high; -1 where no tier applies (other platforms, unreadable iOS models).</summary>
    private static int Tier()
    {
        var d = DeviceSettings.Current;
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
                bool gpu = d.GraphicsMemorySize >= 1024;
                if (!gpu || d.ProcessorFrequency <= 1500 || d.SystemMemorySize <= 2000) return 0;
                return d.ProcessorFrequency > 2200 && d.SystemMemorySize > 3000 ? 2 : 1;
            case RuntimePlatform.IPhonePlayer:
                if (!GetiOSDeviceType(out var kind, out var gen)) return -1;
                return kind switch
                {
                    1 => gen < 7 ? 0 : gen <= 8 ? 1 : 2,
                    2 => gen < 5 ? 0 : gen <= 6 ? 1 : 2,
                    _ => 0,
                };
            default:
                return -1;
        }
    }
}
