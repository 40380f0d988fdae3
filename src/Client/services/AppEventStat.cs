using System.Collections;
using System.Globalization;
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

    /// <summary>An app event by number, sent once the service runs in a release build.</summary>
    public static void TrackAppEvent(MATEvent evt, float? value = null, Hashtable? param = null)
    {
        if (!AppEvents.IsInitialized || !Const.IS_RELEASE) return;
        AppEvents.LogEvent(((int)evt).ToString(CultureInfo.InvariantCulture), value);
    }

    public static void TrackAppEvent(string name, float? value = null)
    {
        if (!AppEvents.IsInitialized || !Const.IS_RELEASE) return;
        AppEvents.LogEvent(name, value);
    }
}
