using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>The app-event analytics wrapper. The desktop counts as a device build; only an editor does not.</summary>
public static class AppEventStat
{
    public static void InitAppEvents()
    {
        if (Application.IsEditor) return;
        if (AppEvents.IsInitialized) AppEvents.ActivateApp();
        else AppEvents.Initialize(AppEvents.ActivateApp);
    }
}
