using Rampart.Client.Core;

namespace Rampart.Client.Net;

public static partial class UrlReplaceModel
{
    public static void LoadDataFromJson(JSONObject? json)
    {
        if (!JSONObject.IsObject(json)) return;
        GetUrlTimeOut(json!);
        var reached = GetUrlTailFromJson(json!);
        foreach (var type in s_url_types) GetUrlFromJson(reached, type.ToString());
        if (reached is not null) GetUrlTimeOut(reached);
    }

    /// <summary>Takes the object's "time_out" when it has one.</summary>
    public static void GetUrlTimeOut(JSONObject json)
    {
        if (JSONObject.IsObject(json) && json.HasField("time_out") && json["time_out"]!.IsNumber) m_time_out = json["time_out"]!.AsFloat;
    }

    /// <summary>Descends along <paramref name="keys"/>; none when a step is missing.</summary>
    public static JSONObject? GetUrlJson(JSONObject? json, IEnumerable<string> keys)
    {
        foreach (var key in keys)
        {
            if (!JSONObject.IsObject(json)) return null;
            json = json![key];
        }
        return JSONObject.IsObject(json) ? json : null;
    }

    /// <summary>The object the build reaches: platform, then "release", or "debug" and the chosen back end.</summary>
    public static JSONObject? GetUrlTailFromJson(JSONObject? json) => GetUrlJson(json, KeyPath());

    public static string[] KeyPath() => Const.IS_RELEASE
        ? new[] { Const.ACCOUNT_LOGIN_PLATFROM, "release" }
        : new[] { Const.ACCOUNT_LOGIN_PLATFROM, "debug", BACKSTAGE_SELECT.ToString() };

    /// <summary>The strings of the array under <paramref name="type_name"/>, each once, in order; stored under that name.</summary>
    public static void GetUrlFromJson(JSONObject? json, string type_name)
    {
        var list = new List<string>();
        var array = json?[type_name];
        if (array is not null && array.type == JSONObject.Type.ARRAY)
        {
            for (int i = 0; i < array.list_count; i++)
            {
                var item = array[i];
                if (item is { IsString: true } && !list.Contains(item.str)) list.Add(item.str);
            }
        }
        m_url_list_dic[type_name] = list;
    }
}
