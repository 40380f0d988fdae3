/*
 * Drives TimerManager on the headless host's clock and fixes how timers are stored, fired and
 * removed. Tests call Started first, then add TimerInfo objects made of a run time, a callback, a
 * type and an optional guard, where type -1 means untyped. Time moves on through the host, which
 * runs the regular check, or a test calls CheckTimer itself to control each pass. The manager's
 * state is static, so the shared collection keeps these tests from overlapping with others in it.
 */
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

using Rampart.Client.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class TimerManagerTests
{
    /// <summary>
    /// Sets the static managerHelper before Init runs. The caller owns the returned fixture and
    /// disposes it.
    /// </summary>
    private static FileFixture Started()
    {
        var fx = new FileFixture();
        Manager.managerHelper = new GameObject(Manager.HostName);
        TimerManager.Init();
        return fx;
    }

    [Fact]
    public void A_typed_timer_replaces_its_type_and_untyped_timers_accumulate()
    {
        using var fx = Started();
        var first = new TimerInfo(0, null, 5, null);
        var second = new TimerInfo(0, null, 5, null);
        TimerManager.AddTimer(first);
        TimerManager.AddTimer(second);
        TimerManager.AddTimer(new TimerInfo(0, null, -1, null));
        TimerManager.AddTimer(new TimerInfo(0, null, -1, null));

        // The two timers of type 5 leave one entry and the two of type -1 leave two. Removing -1
        // then takes both untyped ones at once.
        Assert.Equal(3, TimerManager.m_timer_objects.Count);
        Assert.Same(second, TimerManager.GetTimer(5));
        TimerManager.RemoveTimer(-1);
        Assert.Single(TimerManager.m_timer_objects);
    }

    [Fact]
    public void Timers_fire_on_the_one_second_beat_from_their_run_time()
    {
        using var fx = Started();
        TimerManager.SetGameTime(1000, 0);
        var fired = new List<string>();
        var now = new TimerInfo(1000, p => fired.Add((string)p["n"]!), 1, null);
        now.AddParam("n", "now");
        var later = new TimerInfo(1001, p => fired.Add("later"), 2, null);
        TimerManager.AddTimer(now);
        TimerManager.AddTimer(later);

        // The first step already makes a check, so a timer due at 1000 fires without waiting a
        // full second; the one due at 1001 needs the next beat.
        fx.Host.Step();
        Assert.Equal(new[] { "now" }, fired);
        fx.Host.RunFor(1.0);
        Assert.Equal(new[] { "now", "later" }, fired);
        Assert.Empty(TimerManager.m_timer_objects);
    }

    [Fact]
    public void A_guard_that_answers_false_keeps_the_timer_and_is_asked_every_second()
    {
        using var fx = Started();
        int asked = 0, fired = 0;
        bool allow = false;
        TimerManager.AddTimer(new TimerInfo(0, _ => fired++, 3, _ => { asked++; return allow; }));

        fx.Host.RunFor(2.5);
        // Checks at about 0, 1 and 2 seconds fit into 2.5 seconds. A refusal neither fires the
        // timer nor drops it.
        Assert.Equal(3, asked);
        Assert.Equal(0, fired);
        Assert.NotNull(TimerManager.GetTimer(3));

        // The guard captured the variable, so the timer already stored sees the new answer at its
        // next check.
        allow = true;
        fx.Host.RunFor(1.0);
        Assert.Equal(1, fired);
        Assert.Null(TimerManager.GetTimer(3));
    }

    [Fact]
    public void A_timer_added_by_a_callback_waits_for_the_next_check()
    {
        using var fx = Started();
        var order = new List<int>();
        TimerManager.AddTimer(new TimerInfo(0, _ => { order.Add(1); TimerManager.AddTimer(new TimerInfo(0, _ => order.Add(2), -1, null)); }, -1, null));
        TimerManager.AddTimer(new TimerInfo(0, _ => { order.Add(3); TimerManager.RemoveTimer(9); }, -1, null));
        TimerManager.AddTimer(new TimerInfo(0, _ => order.Add(9), 9, null));

        TimerManager.CheckTimer();
        // Timers run from the newest to the oldest. The removal of type 9 comes after that timer
        // has fired and must not upset the pass, and the timer added by the last callback is left
        // for the next one.
        Assert.Equal(new[] { 9, 3, 1 }, order);
        TimerManager.CheckTimer();
        Assert.Equal(new[] { 9, 3, 1, 2 }, order);
    }

    /// <summary>
    /// One is the last cost accepted and two the first refused; zero and negative costs pass as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(60, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    public void A_server_time_is_taken_only_when_its_cost_is_at_most_one(long cost, bool taken)
    {
        using var fx = Started();
        fx.Host.RunFor(5);
        // No host time passes between this read and the assertion, so a refused call has to leave
        // exactly this value.
        long before = TimerManager.GameTime;

        TimerManager.SetGameTime(1_700_000_000, cost);

        Assert.Equal(taken ? 1_700_000_000 : before, TimerManager.GameTime);
    }

    [Fact]
    public void Game_time_follows_real_seconds_after_a_server_time()
    {
        using var fx = Started();
        TimerManager.SetGameTime(5000, 1);
        fx.Host.RunFor(10);

        // 5000 + 10 = 5010: the cost of 1 is accepted but not added to the time.
        Assert.Equal(5010, TimerManager.GameTime);
        Assert.InRange(TimerManager.DeltaTime, 10f, 10.1f);
        TimerManager.UnInit();
        Assert.Empty(TimerManager.m_timer_objects);
    }

    [Fact]
    public void Unix_time_counts_from_1970_in_seconds_and_milliseconds()
    {
        // The host's clock starts one second after the epoch, and only static clock properties are
        // read, so the manager is not started here.
        using var host = new HeadlessHost(new HeadlessOptions { UtcStart = new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc) });
        Assert.Equal(1, TimerManager.UnixTime);
        Assert.Equal(1000, TimerManager.AccUnixTime);
    }
}
