/*
 * Checks how DataRefreshCtl schedules timers by type and relays bus messages. The timer tests seed
 * TimerManager directly, call a setter and read the pending list back. The relay tests watch the
 * bus through a tap, or broadcast messages and count the texts a network-log probe has collected.
 * Timers and bus are static state, so each test runs inside its own DataFixture, which Dispose
 * tears down again.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;

namespace Rampart.Client.Tests.Data;

public sealed class DataRefreshTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Both do nothing; only their identity matters, because Assert.Same tells which of the two a
    /// timer holds.
    /// </summary>
    private static readonly Callback<Hashtable> Old = _ => { }, New = _ => { };

    /// <summary>
    /// A timer is already pending at 1000. A request for 1200 is later and leaves it alone, 800
    /// replaces it, and the equal time 1000 also counts as a replacement, bringing the new callback
    /// and parameters.
    /// </summary>
    [Theory]
    [InlineData(1200, 1000, false)]
    [InlineData(800, 800, true)]
    [InlineData(1000, 1000, true)]
    public void SetNearestTimer_keeps_the_earlier_time(long at, long expectedTime, bool takesNewCallback)
    {
        TimerManager.AddTimer(new TimerInfo(1000, Old, 5, null));
        var param = new Hashtable { ["k"] = 1 };

        DataRefreshCtl.SetNearestTimer(5, at, New, param, null);

        var timer = Assert.Single(TimerManager.m_timer_objects);
        Assert.Equal(expectedTime, timer.m_run_time);
        Assert.Same(takesNewCallback ? New : Old, timer.m_call_back);
        Assert.Equal(takesNewCallback, timer.m_param.ContainsKey("k"));
    }

    [Fact]
    public void ForceSetTimer_moves_the_timer_either_way()
    {
        TimerManager.AddTimer(new TimerInfo(1000, Old, 5, null));
        // A bystander of another type: the count of 2 below shows that type 5 was moved rather
        // than added a second time.
        TimerManager.AddTimer(new TimerInfo(10, Old, 6, null));

        DataRefreshCtl.ForceSetTimer(5, 1200, New, null, null);

        Assert.Equal(2, TimerManager.m_timer_objects.Count);
        var t = TimerManager.GetTimer(5)!;
        Assert.Equal((1200L, 5L), (t.m_run_time, t.m_type));
        Assert.Same(New, t.m_call_back);
        // Assert.Empty rejects null, so the null parameter passed above must have become an empty
        // table on the timer.
        Assert.Empty(t.m_param);
    }

    [Fact]
    public void Both_setters_add_a_timer_when_none_of_the_type_is_pending()
    {
        Callback2<bool, TimerInfo> check = _ => true;

        DataRefreshCtl.SetNearestTimer(7, 500, New, null, check);
        DataRefreshCtl.ForceSetTimer(8, 600, New, null, null);

        var seven = TimerManager.GetTimer(7)!;
        Assert.Equal((500L, 7L), (seven.m_run_time, seven.m_type));
        Assert.Same(check, seven.m_check_can_request);
        Assert.Equal(600, TimerManager.GetTimer(8)!.m_run_time);
        Assert.Equal(2, TimerManager.m_timer_objects.Count);
    }

    [Fact]
    public void The_relaying_actions_broadcast_once_each()
    {
        var seen = new List<(string, Hashtable?)>();
        MsgManager.s_broadcast_tap = (k, p) => seen.Add((k, p));
        var ctl = new DataRefreshCtl();

        ctl.action_svr_list_update(new Hashtable());
        ctl.action_svr_p_action_list_update(new Hashtable());

        Assert.Equal(2, seen.Count);
        Assert.Equal("data:action_svr_list_load_done", seen[0].Item1);
        Assert.Empty(seen[0].Item2!);
        Assert.Equal(("system:action_attack_warning_update", (Hashtable?)null), seen[1]);
    }

    [Fact]
    public void Init_subscribes_the_net_log_relay_which_refuses_a_value_that_is_not_text()
    {
        DataRefreshCtl.Init();
        // The probe may already hold texts, so only those after this count are compared.
        int before = Rampart.Client.Tests.Net.OperateLogProbe.Texts().Count;

        MsgManager.Broadcast("AssetUpdateManager:action_send_net_log", new Hashtable { ["log_content"] = "hello" });
        MsgManager.Broadcast("AssetUpdateManager:action_send_net_log", new Hashtable());
        MsgManager.Broadcast("data:action_svr_login_update", new Hashtable());

        // A message without a text sends nothing.
        Assert.Equal(new[] { "hello" }, Rampart.Client.Tests.Net.OperateLogProbe.Texts().Skip(before));
        // Called directly instead of through the bus; the boxed number fails the cast to string
        // before anything is sent, so the count stays at one more than before.
        Assert.Throws<InvalidCastException>(() => new DataRefreshCtl().action_send_net_log(new Hashtable { ["log_content"] = 5 }));
        Assert.Equal(before + 1, Rampart.Client.Tests.Net.OperateLogProbe.Texts().Count);
    }
}
