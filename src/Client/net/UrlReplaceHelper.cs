using System.Collections;
using System.Globalization;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Net;

/// <summary>
/// Probes the end-point candidates, one request at a time: a later candidate is chosen when it
/// answers, or when it neither answers nor fails within the time-out; it is passed over only
/// when it fails in time. The first candidate is the default and never probed.
/// </summary>
public sealed class UrlReplaceHelper : Behaviour
{
    private Routine? _check;

    /// <summary>Stops a probing under way and starts it anew.</summary>
    public void Restart()
    {
        if (_check is { IsDone: false }) StopRoutine(_check);
        _check = StartRoutine(CheckUrlCanReach());
    }

    public IEnumerator CheckUrlCanReach()
    {
        foreach (var type in UrlReplaceModel.s_url_types) yield return RealCheckUrlCanReach(type);
        UrlReplaceModel.m_url_replace_over = true;
    }

    public IEnumerator RealCheckUrlCanReach(URL_TYPE type)
    {
        if (!UrlReplaceModel.m_url_list_dic.TryGetValue(type.ToString(), out var list) || list.Count == 0) yield break;
        var chosen = list[0];
        for (int i = 1; i < list.Count; i++)
        {
            var www = WebGetRequest.Get(ProbeUrl(list[i]));
            float start = Time.RealtimeSinceStartup;
            bool rejected = false, taken = false;
            while (!rejected && !taken)
            {
                yield return WaitForEndOfFrame.Instance;
                if (www.IsDone) (taken, rejected) = (www.Error is null, www.Error is not null);
                else if (Time.RealtimeSinceStartup - start >= UrlReplaceModel.m_time_out) taken = true;
            }
            if (!taken) continue;
            chosen = list[i];
            break;
        }
        Apply(type, chosen, list);
    }

    private static void Apply(URL_TYPE type, string chosen, List<string> list)
    {
        if (type == URL_TYPE.account_url)
        {
            Const.s_account_url = chosen;
            Debuger.LogError("-------account_url has set :" + HttpPackage.LogHost(chosen) + "--------");
            return;
        }
        Const.s_socket_url_list = new List<string>(list);
        var parts = chosen.Split(':');
        Const.s_init_host = parts[0];
        if (parts.Length > 1) Const.s_init_port = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int port) ? port : 0;
        else Debuger.LogWarning("[UrlReplace] socket candidate without a port; keeping port " + Const.s_init_port);
        Debuger.LogError("-------socket_url has set :" + chosen + "--------");
    }

    /// <summary>Socket candidates are "host:port"; they are probed over plain HTTP.</summary>
    internal static string ProbeUrl(string candidate) =>
        candidate.Contains("://", StringComparison.Ordinal) ? candidate : "http://" + candidate;
}
