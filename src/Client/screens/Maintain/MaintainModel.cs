using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Data;

namespace Rampart.Client.Screens;

/// <summary>
/// Reads the server's maintenance table "op_new_maintain" (JSON: "global", "base" notices and the
/// per-server "svrList") into the record of the current server, kept for the process.
/// </summary>
public static class MaintainModel
{
    public const string MaintainTable = "op_new_maintain";
    public const string MaintainDoc = "Config/doc_maintain";
    public const string BeginMark = "$MAINTAIN_BEGIN$";
    public const string EndMark = "$MAINTAIN_END$";
    public const string NoData = "no data";

    /// <summary>The record of the last reading.</summary>
    public static MaintainInfo m_info { get => S.m_info; set => S.m_info = value; }

    /// <summary>The record of the current server (a copy); all zeros without a table, and then the kept record stays.</summary>
    public static MaintainInfo GetMaintain()
    {
        var json = Parsed();
        if (json is null) return new MaintainInfo();
        var svr = BySid(json, BinDatabase.ServerId);
        var info = m_info;
        var global = json["global"];
        if (global is { IsTable: true })
        {
            int g = Int(global["status"]);
            info.m_begin_time = Long(global["begin"]);
            info.m_end_time = Long(global["end"]);
            var notices = json["base"];
            string? notice = null;
            bool timed = false;
            if (g == 2) (info.m_status, notice, timed) = (2, Text(notices?["maintain_info"]), true);
            else if (g == 3) (info.m_status, notice) = (3, Text(notices?["update_info"]));
            else if (svr.m_status == 2) (info.m_status, info.m_begin_time, info.m_end_time, notice, timed) = (2, svr.m_begin_time, svr.m_end_time, Text(notices?["maintain_info"]), true);
            else if (g == 1) (info.m_status, notice, timed) = (1, Text(notices?["to_maintain"]), true);
            else if (svr.m_status == 1) (info.m_status, info.m_begin_time, info.m_end_time, notice, timed) = (1, svr.m_begin_time, svr.m_end_time, Text(notices?["to_maintain"]), true);
            else if (g == 4) (info.m_status, notice) = (4, Text(notices?["update_info"]));
            else info.m_status = 0;
            if (notice is not null) info.m_maintain_info = timed ? Placeholders(notice, info) : notice;
            info.m_app_url = Text(global["url"]);
        }
        else if (svr.m_status is 1 or 2)
        {
            (info.m_status, info.m_begin_time, info.m_end_time) = (svr.m_status, svr.m_begin_time, svr.m_end_time);
        }
        return info.Copy();
    }

    /// <summary>That server's entry of "svrList" (the last one with its id): status 1 or 2 (else 0), start and end; no texts.</summary>
    public static MaintainInfo GetMaintainBySid(int sid)
    {
        var json = Parsed();
        return json is null ? new MaintainInfo() : BySid(json, sid);
    }

    /// <summary>Closed now: the entry says 2, or an announced entry's window holds the game time.</summary>
    public static bool IsCurSvrInMaintain(int sid)
    {
        var info = GetMaintainBySid(sid);
        if (info.m_status == 2) return true;
        if (info.m_status != 1 || info.m_end_time <= info.m_begin_time) return false;
        long now = TimerManager.GameTime;
        return now >= info.m_begin_time && now < info.m_end_time;
    }

    /// <summary>3 when this client is below "min_ver", else 4 when below "max_ver", else 0.</summary>
    public static int UpdateStatus(JSONObject? json)
    {
        var global = json?["global"];
        if (global is not { IsTable: true }) return 0;
        double version = Const.CLIENT_VERSION;
        if (global["min_ver"] is { IsNumber: true } min && version < min.AsDouble) return 3;
        if (global["max_ver"] is { IsNumber: true } max && version < max.AsDouble) return 4;
        return 0;
    }

    /// <summary>The text of the maintenance document for the current language, read afresh; "no data" when anything is missing.</summary>
    public static string GetMaintainLabelById(string id)
    {
        var text = BuiltinText.Load(MaintainDoc);
        if (text is null) return NoData;
        var doc = new JSONObject(text);
        var data = JSONObject.IsObject(doc) ? doc["data"] : null;
        if (data is null || data.type is not (JSONObject.Type.ARRAY or JSONObject.Type.OBJECT)) return NoData;
        int language = ConfigUtil.GetIntField(ConfigType.LanguageId);
        if (language < 0 || language >= data.list_count) return NoData;
        return data[language]?[id]?["info"] is { IsString: true } info ? info.str : NoData;
    }

    private static JSONObject? Parsed()
    {
        var data = Database.GetTable(MaintainTable).m_data;
        if (data is null || data.Length == 0) return null;
        var json = new JSONObject(Encoding.UTF8.GetString(data));
        return JSONObject.IsObject(json) ? json : null;
    }

    private static MaintainInfo BySid(JSONObject json, int sid)
    {
        var info = new MaintainInfo();
        var list = json["svrList"];
        if (list is not { IsArray: true }) return info;
        string id = sid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < list.list_count; i++)
        {
            var e = list[i];
            if (e is not { IsTable: true } || SidText(e["sid"]) != id) continue;
            int status = Int(e["status"]);
            info.m_status = status is 1 or 2 ? status : 0;
            info.m_begin_time = Long(e["sb"]);
            info.m_end_time = Long(e["se"]);
        }
        return info;
    }

    // Only one placeholder is replaced: the start when the notice holds it, else the end.
    private static string Placeholders(string notice, MaintainInfo info)
    {
        if (notice.Contains(BeginMark, StringComparison.Ordinal)) return notice.Replace(BeginMark, Util.GetFormatTime(info.m_begin_time), StringComparison.Ordinal);
        if (notice.Contains(EndMark, StringComparison.Ordinal)) return notice.Replace(EndMark, Util.GetFormatTime(info.m_end_time), StringComparison.Ordinal);
        return notice;
    }

    private static string SidText(JSONObject? v) => v switch
    {
        { IsString: true } => v.str,
        { IsNumber: true } => v.AsLong.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "",
    };

    private static int Int(JSONObject? v) => v is { IsNumber: true } ? (int)Math.Clamp(Math.Truncate(v.AsDouble), int.MinValue, int.MaxValue) : 0;

    private static long Long(JSONObject? v) => v is { IsNumber: true } ? v.AsLong : 0;

    private static string Text(JSONObject? v) => v is { IsString: true } ? v.str : "";

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public MaintainInfo m_info = new();
    }
}
