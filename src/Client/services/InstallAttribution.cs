using Rampart.Client.Core;
using Rampart.Sdk;

namespace Rampart.Client.Services;

/// <summary>The install-tracking service's wrapper; it sends only when the build has it.</summary>
public static class InstallAttribution
{
    public static void TrackAction(MATEvent evt)
    {
        if (!Const.WITH_INSTALL_ATTRIBUTION) return;
        Debuger.Log("mat_event: " + evt);
        InstallTracker.TrackEvent(evt.ToString(), "");
    }
}
