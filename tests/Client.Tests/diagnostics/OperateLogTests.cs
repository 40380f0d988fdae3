/*
 * Covers two small diagnostics: a bus message that queues an operate log as a socket request, and
 * a stopwatch that warns with the time between marks. The request queue is static, so it is
 * cleared before and after each test.
 */
using System.Collections;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Tests.Core;
using Rampart.Client.Tests.Net;
using Rampart.Engine;

namespace Rampart.Client.Tests.Diagnostics;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class OperateLogTests : IDisposable
{
    private readonly CoreFixture _f = new();

    public OperateLogTests() => NetSocketProtocol.ClearRequest();

    public void Dispose()
    {
        NetSocketProtocol.ClearRequest();
        BinDatabase.UserId = 0;
        BinDatabase.LoginOver = false;
        _f.Dispose();
    }

    /// <summary>
    /// Without a logged-in user (id 0) the request takes service type 2009; with one it takes 2003.
    /// </summary>
    [Theory]
    [InlineData(0, 2009)]
    [InlineData(321, 2003)]
    public void The_bus_key_queues_one_operate_log_with_its_text_and_the_service_type_of_the_login(int uid, int service)
    {
        BinDatabase.UserId = uid;
        BinDatabase.LoginOver = uid != 0;
        // Init has to come before the broadcast, as it connects the bus key to its handler.
        LogUtilCtl.Init();
        MsgManager.Broadcast("system:action_send_operate_log", new Hashtable { ["log_content"] = "table block 7 did not decrypt" });
        // A message without log_content must queue nothing, so Single below still finds one
        // request.
        MsgManager.Broadcast("system:action_send_operate_log", new Hashtable());

        var req = Assert.Single(OperateLogProbe.Requests());
        Assert.Equal(("table block 7 did not decrypt", service, true, 15f, 12),
            (req.GetParam("key0"), req.m_service_type, req.m_is_socket, req.m_time_out, req.m_request_type));
    }

    [Fact]
    public void A_stopwatch_marked_twice_warns_with_counts_zero_and_one_and_the_seconds_between()
    {
        using var log = EngineLog.Capture();
        var cost = new TimeCost("load");
        _f.Host.Clock.Advance(1.5);
        cost.LogCost("tables");
        _f.Host.Clock.Advance(0.25);
        cost.LogCost("");
        // The number is a running count from 0, and the time is measured from the previous mark,
        // so the second line says 0.25 and not 1.75. An empty label leaves its surrounding spaces,
        // hence the four in a row. Both times are exact in binary, so the text can be compared
        // directly.
        Assert.Equal(new[] { "load:  tables  0  1.5", "load:    1  0.25" }, log.Warnings);
    }
}
