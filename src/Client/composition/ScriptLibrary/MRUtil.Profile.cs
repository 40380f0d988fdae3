using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Composition;

// The device tiers live in the core (Util), where the resource layer asks them too.
public static partial class MRUtil
{
    /// <summary>Android: graphics memory under 1024 MB, a processor at or under 1500 MHz, or memory at or under 2000 MB.</summary>
    public static bool IsLowProfileDevice() => Util.IsLowProfileDevice();

    public static bool IsMediumProfileDevice() => Util.IsMediumProfileDevice();

    public static bool IsHighProfileDevice() => Util.IsHighProfileDevice();

    /// <summary>Prepares an effect for the low tier: animation and time-scale helpers off, particle systems removed.</summary>
    public static void SetLowProfile(GameObject? obj) => Util.SetLowProfile(obj);
}
