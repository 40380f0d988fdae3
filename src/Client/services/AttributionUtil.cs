using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>The primary attribution tracker; sends only when the build has attribution.</summary>
public static class AttributionUtil
{
    public static void TrackAction(MATEvent evt)
    {
        if (Const.WITH_ATTRIBUTION) Attribution.TrackEvent((int)evt);
    }

    public static void TrackAction(string name, string value)
    {
        if (Const.WITH_ATTRIBUTION) Attribution.TrackEvent(name, value);
    }
}
