/*
 * Checks the limits and guarantees of the message bus: endless nesting is stopped, messages from
 * worker threads are moved to the main thread, logs leave out values, and scripts can send and
 * receive. Most tests use BusFixture for a fresh bus, a script state and a captured log. Nested
 * broadcasts run inside the outer call, so their results can be checked at once; a worker's
 * message needs a host step before it is delivered.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

public class MsgManagerSafetyTests
{
    [Fact]
    public void An_alias_cycle_and_a_self_broadcasting_handler_stop_with_one_error_line()
    {
        using var f = new BusFixture();
        // A listener given as a key passes the message on to that key, so these two send it round
        // in a circle.
        MsgManager.AddListener("A:x", "B:x", true);
        MsgManager.AddListener("B:x", "A:x", true);
        MsgManager.AddListener("B:x", "A:x", true);       // two ways back: without the limit this would branch out as well
        MsgManager.Broadcast("A:x", null);
        Assert.Single(f.Log.Errors, e => e.Contains("nested deeper than 64"));

        // The script notes before it broadcasts again, so the number of notes equals the number of
        // deliveries. Nesting is counted through the script call as well.
        f.Lua.DoString("MsgManager.AddListener('E:echo', function(p) note('echo') MRUtil.BroadcastMsgToNative('E:echo', 'again') end)");
        MsgManager.Broadcast("E:echo", null);
        // The log still holds the alias line from above, so two means one new line for this
        // broadcast.
        Assert.Equal(2, f.Log.Errors.Count(e => e.Contains("nested deeper than 64")));
        Assert.Equal(MsgManager.MAX_NESTING, f.Calls.Count);

        int heard = 0;                                    // and the bus works normally afterwards
        MsgManager.AddListener("C:ok", (Callback)(() => heard++));
        MsgManager.Broadcast("C:ok", null);
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Two broadcasts per delivery would double the calls at every level. Exactly MAX_NESTING calls
    /// are expected, so once the limit is hit the second broadcasts on the way back up must not be
    /// delivered either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // the table form
    public void A_listener_broadcasting_its_own_key_twice_stops_at_the_limit_with_one_error_line(bool withTable)
    {
        using var f = new BusFixture();
        int calls = 0;
        void Again()
        {
            // A cap, so that a bus without the limit fails instead of running for ever.
            if (++calls > 10_000) return;
            MsgManager.Broadcast("L:self", withTable ? new Hashtable() : null);
            MsgManager.Broadcast("L:self", withTable ? new Hashtable() : null);
        }
        // The form follows the delegate type: Callback<Hashtable> takes the table, and plain
        // Callback goes with a null param.
        if (withTable) MsgManager.AddListener("L:self", (Callback<Hashtable>)(_ => Again()));
        else MsgManager.AddListener("L:self", (Callback)Again);

        MsgManager.Broadcast("L:self", withTable ? new Hashtable() : null);

        Assert.Equal(MsgManager.MAX_NESTING, calls);
        Assert.Single(f.Log.Errors, e => e.Contains("nested deeper than 64"));
        // The next call counts to 10,001, which is over the cap, so Again returns without
        // broadcasting and one delivery adds exactly one.
        calls = 10_000;                                   // no more nesting: the next delivery is heard once
        MsgManager.Broadcast("L:self", withTable ? new Hashtable() : null);
        Assert.Equal(10_001, calls);
    }

    [Fact]
    public void A_message_raised_on_a_worker_thread_is_delivered_on_the_main_thread_next_frame()
    {
        using var f = new BusFixture();
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<(int thread, int frame, object? value)>();
        MsgManager.AddListener("system:action_disk_full", (Callback<Hashtable>)(p =>
            seen.Add((Environment.CurrentManagedThreadId, Time.FrameCount, p["path"]))));
        f.Host.Step();
        int raisedAt = Time.FrameCount;
        // Starts as true so that the false checked below must have come from Broadcast: a posted
        // message cannot report a cut, as no listener has run yet.
        bool cut = true;
        var worker = new Thread(() => cut = MsgManager.Broadcast("system:action_disk_full", new Hashtable { ["path"] = "a.bin" }));
        worker.Start();
        // The main thread is blocked here, so a Broadcast that waited for delivery would run into
        // the timeout.
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        Assert.False(cut);
        Assert.Empty(seen);
        f.Host.Step();
        // Checks thread, frame and content together: the listener ran on the main thread, in the
        // frame right after the raise.
        Assert.Equal(new[] { (main, raisedAt + 1, (object?)"a.bin") }, seen);
    }

    [Fact]
    public void A_worker_thread_that_touches_the_bus_first_still_posts_to_the_engines_starting_thread()
    {
        // Starts the engine without BusFixture, whose set-up runs on this thread, so that the
        // worker makes this test's first call to the bus.
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<int>();
        void Raise()
        {
            var worker = new Thread(() => MsgManager.Broadcast("system:action_disk_full", new Hashtable { ["path"] = "b.bin" }));
            worker.Start();
            Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        }
        // Raised before there is a listener, yet it is expected to be heard: listeners are looked
        // up at delivery, not when the message is posted.
        Raise();
        MsgManager.AddListener("system:action_disk_full", (Callback<Hashtable>)(_ => seen.Add(Environment.CurrentManagedThreadId)));
        Raise();
        Assert.Empty(seen);
        host.Step();
        // Both were posted, so both reach the listener there.
        Assert.Equal(new[] { main, main }, seen);
    }

    [Fact]
    public void LuaBroadcast_logs_keys_and_value_types_never_values()
    {
        using var f = new BusFixture();
        Hashtable? got = null;
        Messenger.AddListener("Acc:save", (Callback2<LuaReturn, Hashtable>)(p => { got = p; return new LuaReturn(true, true); }));
        var r = f.Lua.DoString("return MsgManager.LuaBroadcast('Acc:save', { password = 'hunter2', token = '#null#', n = 3 })")[0];
        Assert.True(r is LuaReturn { m_is_cut: true });
        Assert.Equal("hunter2", got!["password"]);
        // A Hashtable also returns null for an absent key, so ContainsKey is needed to show that
        // '#null#' kept the key and became a null value.
        Assert.True(got.ContainsKey("token") && got["token"] is null);
        Assert.Contains("password: string", f.Log.Errors);
        Assert.Contains("token: null", f.Log.Errors);
        Assert.Contains("n: number", f.Log.Errors);
        // Searches the entries of every level, not just the errors, so a value logged elsewhere
        // would be found too.
        Assert.DoesNotContain(f.Log.Entries, e => e.Message.Contains("hunter2"));
    }

    [Fact]
    public void Scripts_reach_the_bus_with_a_text_or_a_table_and_receive_messages_sent_to_them()
    {
        using var f = new BusFixture();
        var got = new List<Hashtable>();
        MsgManager.AddListener("N:go", (Callback<Hashtable>)got.Add);
        f.Lua.DoString("""
            MRUtil.BroadcastMsgToNative('N:go', '{"level":3}')
            MRUtil.BroadcastMsgToNativeWithParam('N:go', { level = 4, name = 'x' })
            MRUtil.SetBroadcastMsgToLuaCbk(function(key, msg) note(key .. ' ' .. msg) end)
            """);
        // Text arrives unparsed under "str", while a table arrives key by key, with whole numbers
        // as long.
        Assert.Equal("{\"level\":3}", got[0]["str"]);
        Assert.Equal(4L, got[1]["level"]);
        Assert.Equal("x", got[1]["name"]);
        MsgManager.BroadcastToLua("RTSBattle:action_battle_result", "{\"win\":true}");
        Assert.Equal(new[] { "RTSBattle:action_battle_result {\"win\":true}" }, f.Calls);
        // A param that is neither text nor table raises a script error, which DoString passes on
        // to the caller.
        Assert.Throws<Rampart.Lua.LuaException>(() => f.Lua.DoString("MRUtil.BroadcastMsgToNativeWithParam('N:go', 5)"));
    }
}
