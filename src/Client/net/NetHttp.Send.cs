using System.Collections;
using System.Globalization;
using System.Text;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Net;

public static partial class NetHttp
{
    /// <summary>One exchange: takes the oldest waiting package, fetches it, parses it and reports it.</summary>
    public static IEnumerator SendRequest()
    {
        if (m_waiting_list.Count == 0) yield break;
        var package = m_waiting_list[0];
        m_waiting_list.RemoveAt(0);
        float start = Time.RealtimeSinceStartup;
        if (string.IsNullOrEmpty(package.m_url))
        {
            Debuger.LogError("[Net error]: request_url null or empty");
            package.m_error = "request url empty.";
            // Never reported as a success: the request ends as a transport failure.
            package.m_ret_code = NetReq.NET_ERR;
        }
        else
        {
            var www = WebGetRequest.Get(package.m_url);
            bool timedOut = false;
            while (!www.IsDone && !timedOut)
            {
                float spent = Time.RealtimeSinceStartup - start;
                if (spent > package.m_time_out)
                {
                    Debuger.LogError("async request time out, cost: " + Seconds(spent));
                    timedOut = true;
                }
                yield return null;
            }
            Finish(package, www, timedOut);
        }
        package.m_time_cost = Time.RealtimeSinceStartup - start;
        NetReq.SetLastNetCost(package.m_time_cost);
        m_receive_call_back?.Invoke(package.m_seq, package);
    }

    private static void Finish(HttpPackage package, WebGetRequest www, bool timedOut)
    {
        if (timedOut || www.Error is not null)
        {
            // Host, command and sequence number only: the URL carries the parameters.
            Debuger.LogError(Seconds(Time.RealtimeSinceStartup) + ":[Net error]: " + package.m_log_name + " , err= " + www.Error + " , time_out= " + (timedOut ? "True" : "False"));
            if (www.Error is not null) package.m_error = www.Error;
            package.m_is_time_out = timedOut;
            package.m_ret_code = NetReq.NET_ERR;
            if (!www.IsDone) www.Abort();
            return;
        }
        // The server's own code may be negative; only a parse result is a failure to parse.
        int r = ParseData(www.Data, package, out bool fromServer);
        if (fromServer)
        {
            package.m_ret_code = r;
            return;
        }
        var name = ((DATA_ERROR)r).ToString();
        Debuger.LogError("parse http data error:" + name);
        package.m_error = name;
        // A body that does not parse is a failure, never a success: the request carries the parse result.
        package.m_ret_code = r;
        package.m_is_parse_error = true;
    }

    /// <summary>The address echo: stores the public address the server saw as the user data's ip.</summary>
    public static IEnumerator SendUrlReq()
    {
        var url = GetIpUrl();
        var www = WebGetRequest.Get(url);
        float start = Time.RealtimeSinceStartup;
        bool timedOut = false;
        while (!www.IsDone && !timedOut)
        {
            float spent = Time.RealtimeSinceStartup - start;
            if (spent > GET_IP_TIME_OUT)
            {
                Debuger.LogError(" request get url time out, cost: " + Seconds(spent));
                timedOut = true;
            }
            yield return null;
        }
        if (timedOut || www.Error is not null)
        {
            Debuger.LogError(Seconds(Time.RealtimeSinceStartup) + ":[Net error]: " + url + " , err= " + www.Error + " , time_out= " + (timedOut ? "True" : "False"));
            if (!www.IsDone) www.Abort();
            yield break;
        }
        var json = new JSONObject(Encoding.UTF8.GetString(www.Data ?? Array.Empty<byte>()));
        if (JSONObject.IsObject(json) && json.HasField("ip")) UtilUserData.ip = json["ip"]!.str;
    }

    private static string Seconds(float s) => s.ToString(CultureInfo.InvariantCulture);
}
