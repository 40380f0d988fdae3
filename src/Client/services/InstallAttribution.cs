using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>The secondary (install) attribution tracker; sends only when the build has it.</summary>
public static class InstallAttribution
{
    public static void TrackAction(MATEvent evt)
    {
        if (Const.WITH_INSTALL_ATTRIBUTION) Attribution.TrackInstallEvent((int)evt);
    }
}
