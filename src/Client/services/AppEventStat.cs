using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Services;

/// <summary>
/// The app-event service's wrapper: used only in release builds on a device (the desktop counts as
/// one; an editor does not), and only once the service reports itself initialised.
/// </summary>
public static class AppEventStat
{
    internal const string ServiceTag = "app_events";

    public static void InitAppEvents()
    {
        if (Application.IsEditor || !Const.IS_RELEASE)
        {
            Debuger.Log("[AppEventStat] not a release build on a device: no app events");
            return;
        }
        if (AppEvents.IsInitialized)
        {
            Debuger.Log("[AppEventStat] initialised already: activating");
            TrackActivateApp();
            return;
        }
        Debuger.Log("[AppEventStat] initialising");
        AppEvents.Initialize(() =>
        {
            Debuger.Log("[AppEventStat] initialised: activating");
            TrackActivateApp();
        });
    }

    public static void TrackActivateApp() => AppEvents.ActivateApp();

    public static string MatStringToAppEventString(MATEvent evt) => evt switch
    {
        MATEvent.AchievedLevel => AppEvents.AchievedLevel,
        MATEvent.SpentCredits => AppEvents.SpentCredits,
        MATEvent.UnlockedAchievement => AppEvents.UnlockedAchievement,
        MATEvent.CompletedRegistration => AppEvents.CompletedRegistration,
        MATEvent.CompletedTutorial => AppEvents.CompletedTutorial,
        _ => evt.ToString(),
    };

    public static void TrackAppEvent(MATEvent evt, float? valueToSum = null, Hashtable? parameters = null) =>
        Track(MatStringToAppEventString(evt), valueToSum, parameters);

    public static void TrackAppEvent(string event_name, float? valueToSum = null) => Track(event_name, valueToSum, null);

    // The name is always logged; the event and its operate log only when the service is in use.
    private static void Track(string name, float? valueToSum, Hashtable? parameters)
    {
        Debuger.Log("[AppEventStat] app event: " + name);
        if (!Const.IS_RELEASE || !AppEvents.IsInitialized) return;
        Dictionary<string, object?>? table = null;
        if (parameters is { Count: > 0 })
        {
            table = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (DictionaryEntry e in parameters)
                if (e.Key is string key) table[key] = e.Value;
        }
        AppEvents.LogEvent(name, valueToSum, table);
        LogUtil.OperateLog("TrackMATAction[" + ServiceTag + "]:" + name);
    }
}
