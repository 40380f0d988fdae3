using System.Text;

namespace Rampart.Client;

/// <summary>Reads the maintenance table "op_new_maintain"; so far only its "global" status.</summary>
public static class MaintainModel
{
    public const string MaintainTable = "op_new_maintain";

    /// <summary>The record from "global"."status"; status 0 when the table or the member is missing.</summary>
    public static MaintainInfo GetMaintain()
    {
        var info = new MaintainInfo();
        var data = Database.GetTable(MaintainTable).m_data;
        if (data is null) return info;
        var status = new JSONObject(Encoding.UTF8.GetString(data))["global"]?["status"];
        if (status is { IsNumber: true }) info.m_status = status.AsInt;
        return info;
    }
}
