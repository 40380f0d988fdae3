using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Sdk;

namespace Rampart.Client.Services;

/// <summary>The attribution service's wrapper; it sends only when the build has attribution.</summary>
public static class AttributionUtil
{
    internal const string ServiceTag = "attribution";

    public static void TrackAction(MATEvent evt)
    {
        if (!Const.WITH_ATTRIBUTION) return;
        Debuger.Log("[AttributionUtil] mat_event: " + evt);
        SendEvent(evt.ToString(), GetEventValue(evt));
    }

    public static void TrackAction(string event_name, string event_value)
    {
        if (!Const.WITH_ATTRIBUTION) return;
        SendEvent(event_name, event_value);
    }

    public static string GetEventValue(MATEvent evt) => evt == MATEvent.OPEN_GAME ? "open_game" : "";

    /// <summary>The operate log goes first, then the event with its "event_data" and the user id.</summary>
    public static void SendEvent(string event_name, string event_data)
    {
        LogUtil.OperateLog("TrackMATAction[" + ServiceTag + "]:" + event_name);
        Attribution.SendEvent(event_name, event_data, FillUseIdParam());
    }

    public static string FillUseIdParam() => UtilUserData.GetUserId().ToString(CultureInfo.InvariantCulture);

    /// <summary>The service's device id, kept in the persistent folder; "none" while the build has no attribution.</summary>
    public static string GetAttributionDid() => AndroidSetting.GetAttributionDid();
}
