using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Client.RTSBattle;
using Rampart.Client.Services;

namespace Rampart.Client.Composition;

// Notifications, analytics and attribution, and the battle's questions.
public static partial class MRUtil
{
    public static void ServerNotification(Callback<string>? cbk) => NotificationUtil.ServerNotification(cbk);

    public static void ResetNotification() => NotificationUtil.ResetBadgeNumber();

    public static bool EnabledNotification() => false;

    /// <summary>
    /// 100 and above: attribution; 50 to 99: app events; below 50: install tracking, attribution, app
    /// events, then the daily-open statistics. Each service checks its own switch.
    /// </summary>
    public static void TrackMATAction(MATEvent evt)
    {
        int n = (int)evt;
        if (n >= 100)
        {
            AttributionUtil.TrackAction(evt);
        }
        else if (n >= 50)
        {
            AppEventStat.TrackAppEvent(evt);
        }
        else
        {
            InstallAttribution.TrackAction(evt);
            AttributionUtil.TrackAction(evt);
            AppEventStat.TrackAppEvent(evt);
            MATStat.TrackAction(evt);
        }
    }

    public static void TrackAttributionEvent(string name, string? value) => AttributionUtil.TrackAction(name, value ?? "");

    /// <summary>The number text as a float to sum (0 when it does not read).</summary>
    public static void TrackAppEvent(string name, string? value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) f = 0;
        AppEventStat.TrackAppEvent(name, f);
    }

    /// <summary>The socket's backup end points; lists of different lengths are refused there.</summary>
    public static void SetUrlBakList(string[] hosts, int[] ports) => NetSocket.SetBakPointList(hosts, ports);

    public static bool IsRTSBattleStartAndNotWin() => BattleSceneMgr.Instance is { } mgr && mgr && mgr.IsRTSBattleStartAndNotWin();

    /// <summary>The level's defenders counted by troop id, in first-seen order: [{"num":2,"id":5},{"num":1,"id":7}].</summary>
    public static string GetRTSBattleLevelTroopList(int level_id)
    {
        var level = RTSBattleUtil.ReadBattleLevel(level_id);
        var array = new JSONObject(JSONObject.Type.ARRAY);
        var byId = new Dictionary<int, JSONObject>();
        foreach (var troop in level?.battleTroopList ?? new List<RTSBattleTroop>())
        {
            if (!byId.TryGetValue(troop.id, out var item))
            {
                item = new JSONObject(JSONObject.Type.OBJECT);
                item.AddField("num", 0);
                item.AddField("id", troop.id);
                array.Add(item);
                byId[troop.id] = item;
            }
            item.SetField("num", new JSONObject(item["num"]!.AsInt + 1));
        }
        return array.print();
    }
}
