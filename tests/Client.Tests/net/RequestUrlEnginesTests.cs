using Rampart.Engine;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Net;

/// <summary>
/// Two engines on two threads (test classes side by side, or two windows' flows) build request
/// URLs at the same time: each request carries its own command and parameters, whole.
/// </summary>
public sealed class RequestUrlEnginesTests
{
    [Fact]
    public void Two_engines_building_request_urls_at_once_each_get_their_own()
    {
        using var start = new Barrier(2);
        string? Build(string command)
        {
            using var host = new HeadlessHost();
            using var constants = new ConstSnapshot();
            Const.WITH_ENCRYPT = false;
            BinDatabase.Init();
            UtilUserData.Init();
            start.SignalAndWait();
            for (int i = 0; i < 3000; i++)
            {
                var req = new NetReq(Const.s_server_url, command, 5);
                req.AddParam("who", command + i);
                var url = i % 2 == 0 ? req.ToUrl() : System.Text.Encoding.UTF8.GetString(new Package(req).m_request!.ReqUrl.Span);
                if (!url.EndsWith("&who=" + command + i, StringComparison.Ordinal) || !url.Contains("&command=" + command + "&", StringComparison.Ordinal))
                    return url;
            }
            return null;
        }

        string? wrongA = "not run", wrongB = "not run";
        var a = new Thread(() => wrongA = Build("alpha"));
        var b = new Thread(() => wrongB = Build("bravo"));
        a.Start();
        b.Start();

        Assert.True(a.Join(TimeSpan.FromSeconds(60)) && b.Join(TimeSpan.FromSeconds(60)));
        Assert.Null(wrongA);
        Assert.Null(wrongB);
    }
}
