/*
 * Checks how one message key travels through the bus: script handlers first, then their ":DEFAULT"
 * fallback, aliases, the C# listener and last the plug-in router. Handlers answer with a handled
 * flag and a cut flag, and these decide how far the delivery goes. The tests register receivers
 * through scripts or C#, broadcast, and compare what was noted with the expected order.
 * Registrations live in static tables, so a test creates its BusFixture before it touches the bus.
 * Script receivers report through the script function note, which the tests read back as f.Calls.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;

namespace Rampart.Client.Tests.Framework;

public class MsgManagerTests
{
    /// <summary>
    /// Handlers of "T:act" and of "T:act:DEFAULT" as script return lists; the key also has a
    /// table listener and a script plug-in "T" whose "act" is the router's receiver.
    /// </summary>
    [Theory]
    [InlineData("false, true|true, false", "", false, true)]      // the second handler takes it: handled, not cut
    [InlineData("false, true", "", false, true)]                  // unhandled cut is dropped with the empty fallback
    [InlineData("true, true", "", true, false)]                   // handled and cut: no listener, no router
    [InlineData("nil", "true, true", true, false)]                // a lone nil is not handled: the fallback decides
    [InlineData("", "false, true", true, false)]                  // no handlers: the fallback's cut stands whole
    [InlineData("true, false", "true, true", false, true)]        // handled: the fallback is never asked
    [InlineData("true, 'yes'", "", false, true)]                  // a non-boolean cut leaves the message uncut
    [InlineData("", "", false, true)]                             // nobody registered: nothing is cut
    public void Handler_results_decide_cut_and_later_stages(string handlers, string defaults, bool cut, bool reached)
    {
        // The fixture comes first because the script state, the call list and the captured log
        // used below hang on it.
        using var f = new BusFixture();
        // An empty row registers no handler at all, which is a different case from a handler that
        // returns nil. "false, true|true, false" registers two handlers: the first asks for a cut
        // without handling, the second handles without cutting, and the broadcast returns false.
        foreach (var r in handlers.Split('|', StringSplitOptions.RemoveEmptyEntries))
            f.Lua.DoString($"MsgManager.AddListener('T:act', function(p) note('h') return {r} end)");
        // The fallback is an ordinary registration under the key with ":DEFAULT" added, and it is
        // asked only when no handler reported the message as handled.
        foreach (var r in defaults.Split('|', StringSplitOptions.RemoveEmptyEntries))
            f.Lua.DoString($"MsgManager.AddListener('T:act:DEFAULT', function(p) note('d') return {r} end)");
        // The router splits "T:act" at the colon, finds plug-in T and calls the function act of
        // the script table T.
        f.Lua.DoString("T = { act = function(p) note('router') end }");
        PluginManager.RegistPlugin("T", (int)Plugin.EnumPluginType.LUA);
        bool listened = false;
        MsgManager.AddListener("T:act", (Callback<Hashtable>)(_ => listened = true));

        // Broadcast returns the cut flag. The listener and the router share one expectation below
        // because a cut skips both and an uncut message reaches both.
        Assert.Equal(cut, MsgManager.Broadcast("T:act", new Hashtable()));
        Assert.Equal(reached, listened);
        Assert.Equal(reached, f.Calls.Contains("router"));
    }

    [Fact]
    public void One_broadcast_runs_handlers_aliases_listener_and_router_in_that_order()
    {
        using var f = new BusFixture();
        // The handler returns false for both flags so that the later stages still run. The table S
        // has no function named alias, so broadcasting S:alias adds no router entry of its own.
        f.Lua.DoString("""
            MsgManager.AddListener('S:go', function(p) note('handler ' .. p.n) return false, false end)
            MsgManager.AddListener('S:alias', function(p) note('alias ' .. p.n) end)
            S = { go = function(p) note('router ' .. p.n) end }
            """);
        // This overload takes a second key instead of a function: a delivery of S:go is sent on as
        // S:alias with the same table, which is why the alias also sees n = 7.
        MsgManager.AddListener("S:go", "S:alias", true);
        // The C# listener writes through the script's note function, so its entry lands in the
        // same list as the script entries and the order can be compared.
        MsgManager.AddListener("S:go", (Callback<Hashtable>)(p => f.Lua.Call("note", "listener " + p["n"])));
        PluginManager.RegistPlugin("S", (int)Plugin.EnumPluginType.LUA);

        MsgManager.Broadcast("S:go", new Hashtable { ["n"] = 7L });

        Assert.Equal(new[] { "handler 7", "alias 7", "listener 7", "router 7" }, f.Calls);
    }

    /// <summary>What a delivery reaches follows the tables: a registration shows in the next delivery of a key already delivered, and in the delivery whose handler makes it.</summary>
    [Theory]
    [InlineData("MsgManager.AddListener('{0}', function(p) note('late handler') end)", "late handler")]
    [InlineData("MsgManager.AddListener('{0}:DEFAULT', function(p) note('late default') end)", "late default")]
    [InlineData("MsgManager.AddListener('{0}', 'C:alias', true)", "alias")]
    public void Registrations_show_in_the_next_delivery_and_in_the_one_that_makes_them(string register, string reached)
    {
        using var f = new BusFixture();
        f.Lua.DoString("MsgManager.AddListener('C:alias', function(p) note('alias') end)");
        // The first delivery goes out while the key has no receivers. Anything the bus remembered
        // from it would hide the registration that follows.
        MsgManager.Broadcast("C:go", null);
        Assert.Empty(f.Calls);
        f.Lua.DoString(string.Format(register, "C:go"));
        MsgManager.Broadcast("C:go", null);
        Assert.Equal(new[] { reached }, f.Calls);

        // Emptying the script list drops the entry of the first half, so the next comparison sees
        // only C:in.
        f.Lua.DoString("calls = {}");
        // The handler registers the late receiver while its own delivery is running. The made flag
        // limits this to one registration, and returning false, false leaves the message unhandled
        // and uncut, so that the fallback is asked and the alias is reached. The handler notes
        // nothing itself, so the list holds just the late receiver.
        f.Lua.DoString("MsgManager.AddListener('C:in', function(p) if not made then made = true " + string.Format(register, "C:in") + " end return false, false end)");
        MsgManager.Broadcast("C:in", null);
        Assert.Equal(new[] { reached }, f.Calls);
    }

    /// <summary>
    /// A key is its text: keys of one length whose middle and last characters agree reach their
    /// own listeners turn by turn, and a key's text made apart from the string registered (or sent)
    /// before reaches the same listener, also after a removal made with yet another copy.
    /// </summary>
    [Fact]
    public void Keys_are_told_apart_by_their_text_not_by_their_string()
    {
        using var f = new BusFixture();
        var got = new List<string>();
        // "A:go" and "B:go" have length 4, "AB:go" and "BB:go" length 5. Within a pair only the
        // first character differs, so a comparison by length, middle and last character would mix
        // them up.
        foreach (var k in new[] { "A:go", "B:go", "AB:go", "BB:go" })
            MsgManager.AddListener(k, (Callback<Hashtable>)(_ => got.Add(k)));
        // The second round delivers keys that have been delivered before, and the changing order
        // makes neighbouring deliveries use different keys.
        for (int round = 0; round < 2; round++)
            foreach (var k in new[] { "A:go", "B:go", "A:go", "BB:go", "AB:go", "B:go" })
                MsgManager.Broadcast(k, new Hashtable());
        Assert.Equal(Enumerable.Repeat(new[] { "A:go", "B:go", "A:go", "BB:go", "AB:go", "B:go" }, 2).SelectMany(x => x), got);

        // Equal string literals share one object, so a copy through a span is needed to get the
        // same text in a different object.
        static string Made(string text) => new(text.AsSpan());
        got.Clear();
        Callback<Hashtable> listener = _ => got.Add("E");
        MsgManager.AddListener("E:go", listener);
        MsgManager.Broadcast(Made("E:go"), new Hashtable());
        MsgManager.Broadcast("E:go", new Hashtable());
        MsgManager.Broadcast(Made("E:go"), new Hashtable());
        // Three deliveries came before this removal and two follow it. The list must stay at three
        // entries whether the literal or a copy is sent.
        MsgManager.RemoveListener(Made("E:go"), listener);
        MsgManager.Broadcast("E:go", new Hashtable());
        MsgManager.Broadcast(Made("E:go"), new Hashtable());
        Assert.Equal(new[] { "E", "E", "E" }, got);
    }

    /// <summary>
    /// Names the way a receiver arrives after the first delivery. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum LateStage { Listener, ListenerPutInTheTable, Plugin, PluginFromTheListener }

    /// <summary>A listener or plug-in that comes after a key's first delivery is reached by the next one, a plug-in the listener registers by that same delivery.</summary>
    [Theory]
    [InlineData(LateStage.Listener, "listener")]
    [InlineData(LateStage.ListenerPutInTheTable, "listener")]
    [InlineData(LateStage.Plugin, "router")]
    [InlineData(LateStage.PluginFromTheListener, "listener|router")]
    public void Listeners_and_plugins_made_after_a_delivery_are_reached_by_the_next(LateStage stage, string reached)
    {
        using var f = new BusFixture();
        // The script table alone receives nothing: the first delivery stays empty although L.go
        // exists, because no plug-in L is registered yet.
        f.Lua.DoString("L = { go = function(p) note('router') end }");
        var listener = (Callback<Hashtable>)(_ => f.Lua.Call("note", "listener"));
        MsgManager.Broadcast("L:go", new Hashtable());
        Assert.Empty(f.Calls);
        switch (stage)
        {
            case LateStage.Listener: MsgManager.AddListener("L:go", listener); break;
            // Writing to the table directly goes past AddListener, so the next delivery can find
            // this listener only by reading the table itself.
            case LateStage.ListenerPutInTheTable: Messenger.eventTable["L:go"] = listener; break;
            case LateStage.Plugin: PluginManager.RegistPlugin("L", (int)Plugin.EnumPluginType.LUA); break;
            case LateStage.PluginFromTheListener:
                // The listener notes itself before it registers the plug-in. The router is looked
                // up after the listener stage, so this same delivery gives "listener" and then
                // "router".
                MsgManager.AddListener("L:go", (Callback<Hashtable>)(p => { listener(p); PluginManager.RegistPlugin("L", (int)Plugin.EnumPluginType.LUA); }));
                break;
        }
        MsgManager.Broadcast("L:go", new Hashtable());
        Assert.Equal(reached.Split('|'), f.Calls);
    }

    [Fact]
    public void Returning_delivery_stops_at_a_cut_and_takes_the_last_alias_result()
    {
        using var f = new BusFixture();
        // A script handler may return a third value after the handled and cut flags.
        // BroadcastWithReturn hands it back in m_ret, here the text "bundle".
        f.Lua.DoString("""
            MsgManager.AddListener('R:cut', function(p) return true, true, 'bundle' end)
            MsgManager.AddListener('R:first', function(p) note('first') return true, true end)
            MsgManager.AddListener('R:second', function(p) note('second') return true, false end)
            """);
        MsgManager.AddListener("R:cut", "R:first", true);
        var r = MsgManager.BroadcastWithReturn("R:cut", null);
        Assert.True(r.m_is_handled && r.m_is_cut);
        Assert.Equal("bundle", r.m_ret);
        Assert.Empty(f.Calls);                            // a returning cut reaches no alias
        MsgManager.Broadcast("R:cut", null);
        Assert.Equal(new[] { "first" }, f.Calls);         // the plain delivery still broadcasts aliases

        int listened = 0;
        // R:two has no script handler, so its result comes from the aliases in the order of
        // registration. R:first answers with a cut and R:second without one, and the later answer
        // replaces the earlier.
        MsgManager.AddListener("R:two", "R:first", true);
        MsgManager.AddListener("R:two", "R:second", true);
        // This listener type takes no parameter and returns a LuaReturn, which fits the null
        // payload sent below.
        Messenger.AddListener("R:two", (Callback2<LuaReturn>)(() => { listened++; return new LuaReturn(true, false); }));
        var last = MsgManager.BroadcastWithReturn("R:two", null);
        Assert.Equal(1, listened);                        // the last alias did not cut
        Assert.True(last.m_is_handled);
    }

    [Fact]
    public void Listener_types_must_match_exactly()
    {
        using var f = new BusFixture();
        int table = 0, plain = 0;
        Callback<Hashtable> first = _ => table++;
        MsgManager.AddListener("L:a", first);
        // The first listener fixes the delegate type of its key. A listener of another type is
        // refused with an exception, and the existing one stays registered, as the deliveries
        // below show.
        var e = Assert.Throws<Messenger.ListenerException>(() => MsgManager.AddListener("L:a", (Callback)(() => plain++)));
        Assert.Equal("Attempting to add listener with inconsistent signature for event type L:a. Current listeners have type Callback<Hashtable> and listener being added has type Callback",
            e.Message);
        MsgManager.Broadcast("L:a", null);                // no table: the table listener is passed over
        Assert.Equal(0, table);
        MsgManager.Broadcast("L:a", new Hashtable());
        Assert.Equal(1, table);

        MsgManager.AddListener("L:b", (Callback)(() => plain++));
        MsgManager.Broadcast("L:b", new Hashtable());     // a table: the parameterless listener is passed over
        Assert.Equal(0, plain);
        var r = Assert.Throws<Messenger.ListenerException>(() => Messenger.RemoveListener("L:b", first));
        Assert.Contains("inconsistent signature", r.Message);
        // Messenger throws when the arguments do not fit the listener, while MsgManager.Broadcast
        // above passed the same listener over in silence.
        Assert.Throws<Messenger.BroadcastException>(() => Messenger.Broadcast("L:b", 1, 2));
        MsgManager.RemoveListener("L:a", first);
        Assert.False(Messenger.OnHasListener("L:a"));
        // Removing the last listener also removed the key, so a second removal is logged as an
        // unknown event type and does not throw.
        MsgManager.RemoveListener("L:a", first);
        Assert.Contains("Attempting to remove listener for type \"L:a\" but Messenger doesn't know about this event type.", f.Log.Errors);
    }

    [Fact]
    public void Small_rules_of_keys_force_flags_and_the_unregistered_script_receiver()
    {
        using var f = new BusFixture();
        // An empty action still yields the module and the colon, together with a logged error.
        Assert.Equal("Error:", MsgHelper.Action("Error", ""));
        Assert.Contains("MsgHelper.Event action null.", f.Log.Errors);
        Assert.True(MsgManager.ForceGetController("Never:registered"));
        // The force flag is kept under the target of the alias, not under "system:x". A key
        // without a flag, such as "Never:registered", counts as forced.
        MsgManager.AddListener("system:x", "Loading:action_open", false);
        Assert.False(MsgManager.ForceGetController("Loading:action_open"));
        MsgManager.UnInit();
        Assert.False(MsgManager.ForceGetController("Loading:action_open"));   // force flags survive UnInit
        // With no script receiver registered the message is not delivered, and the error names its
        // key.
        MsgManager.BroadcastToLua("RTSBattle:action_battle_result", "{}");
        Assert.Contains("MsgToLuaCbk has not registed!!!! msg:RTSBattle:action_battle_result", f.Log.Errors);
    }

    [Theory]
    [InlineData("", null, true, null)]
    [InlineData("count", 3L, false, "[CheckParam]: param name err.")]
    [InlineData("count:System.Int64", 3L, true, null)]
    [InlineData("count:System.Int32", 3L, false, "[CheckParam]: param value err.")]
    [InlineData("name:System.String", null, false, "[CheckParam]: param value err.")]
    public void CheckParam_reads_types_from_keys(string key, object? value, bool ok, string? error)
    {
        using var f = new BusFixture();
        var t = new Hashtable();
        // A key has the form name:type. The empty row leaves the table empty, which passes, and 3L
        // is a System.Int64, so a key asking for System.Int32 fails on the same value. A null
        // value fails as well.
        if (key.Length > 0) t[key] = value;
        Assert.Equal(ok, MsgManager.CheckParam(t));
        if (error is null) Assert.Empty(f.Log.Errors);
        else Assert.Equal(new[] { error }, f.Log.Errors);
    }

    [Theory]
    [InlineData("MsgManager.AddListener('k', nil)", "## Register LuaFunction null. ## key = k")]
    [InlineData("MsgManager.AddListener('k', 5)", "[Register LuaFunction type error.] key = k  type = number")]
    [InlineData("MsgManager.AddListener('k', '', true)", "[Register Plugin:Action null.] key = k")]
    [InlineData("MsgManager.LuaRemoveListener('nokey', function() end)", "RemoveListener key not exist: nokey")]
    [InlineData("MsgManager.AddListener('k', function() end) MsgManager.LuaRemoveListener('k', function() end)", "RemoveListener LuaFunction not exist: k")]
    public void Script_registration_errors_are_logged(string script, string error)
    {
        using var f = new BusFixture();
        f.Lua.DoString(script);
        // Comparing the whole list also proves that the script logs exactly one error. In the last
        // row the two function expressions are separate functions, so the second does not match
        // the registered one.
        Assert.Equal(new[] { error }, f.Log.Errors);
    }
}
