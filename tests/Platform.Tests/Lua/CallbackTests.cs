/*
 * Checks Lua functions held by C#, either as LuaFunction handles or as delegates: their calls,
 * identity, errors and end of life. Assigning a script function to a delegate member converts it
 * to that member's type, and OwnerOf leads from the delegate back to its handle. A handle stops
 * being alive when it is disposed or when its LuaState is closed. Tests that need a closed state
 * or the IsGone hook make their own state instead of using the shared field.
 */
using Rampart.Engine;
using Rampart.Lua;
using Rampart.Platform.Tests.Lua.Fixtures;

namespace Rampart.Platform.Tests.Lua;

public sealed class CallbackTests : IDisposable
{
    private readonly LuaState _lua = new();

    public CallbackTests()
    {
        _lua.Register<SampleNode>();
        _lua.Register<GameObject>();
    }

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void Script_functions_become_delegates_of_every_callback_shape()
    {
        var node = new SampleNode { Name = "gate" };
        _lua["n"] = node;
        // Each callback adds a line to log that shows how its arguments arrived, so one comparison
        // at the end covers the argument conversions.
        _lua.DoString(@"
            log = {}
            n.OnClick = function() log[#log + 1] = 'click' end
            n.OnPress = function(b) log[#log + 1] = 'press ' .. tostring(b) end
            n.OnIndex = function(i) log[#log + 1] = 'index ' .. math.type(i) .. ' ' .. i end
            n.OnValue = function(f) log[#log + 1] = 'value ' .. f end
            n.OnText = function(s) log[#log + 1] = 'text ' .. s end
            n.OnObject = function(o) log[#log + 1] = 'object ' .. o.Name end
            n.OnPair = function(t, i) log[#log + 1] = 'pair ' .. t.Name .. ' ' .. i end
            n.OnTriple = function(t, d, i) log[#log + 1] = 'triple ' .. t.Name .. ' ' .. d.x .. ' ' .. i end
            n.Transform = function(i) return i * 3 end");
        node.OnClick!(); node.OnPress!(true); node.OnIndex!(4); node.OnValue!(0.5f); node.OnText!("hi");
        // The Hashtable is read in the script as d.x, like a field.
        node.OnObject!(node); node.OnPair!(node, 2); node.OnTriple!(node, new System.Collections.Hashtable { ["x"] = 9 }, 1);
        Assert.Equal(21, node.Transform!(7));
        // Lua promises no order when a table is walked, so the entries are sorted by their integer
        // key to bring back the order of the calls.
        Assert.Equal(
            new object?[] { "click", "press true", "index integer 4", "value 0.5", "text hi", "object gate", "pair gate 2", "triple gate 9 1" },
            _lua.GetTable("log")!.Pairs().OrderBy(p => (long)p.Key).Select(p => p.Value).ToArray());
    }

    [Fact]
    public void The_same_function_gives_the_same_handle_and_delegate_until_released()
    {
        _lua.DoString("function handler() return 1 end other = function() end");
        var a = _lua.GetFunction("handler")!;
        Assert.Same(a, _lua.GetFunction("handler"));
        Assert.NotEqual(a, _lua.GetFunction("other"));
        Action d = a.ToDelegate<Action>();
        // The delegate is cached along with the handle: asking again for the same function and the
        // same delegate type gives the same object.
        Assert.Same(d, _lua.GetFunction("handler")!.ToDelegate<Action>());
        Assert.Same(a, LuaFunction.OwnerOf(d));
        // This ends the C# handle only. The global still holds the function, so the next lookup
        // makes a new handle that works.
        a.Dispose();
        Assert.False(a.IsAlive);
        var again = _lua.GetFunction("handler")!;
        Assert.NotSame(a, again);
        Assert.Equal(new object?[] { 1L }, again.Call());
    }

    [Fact]
    public void Results_are_read_as_a_list_and_errors_go_to_the_hook()
    {
        var errors = new List<LuaScriptError>();
        _lua.ErrorReported += errors.Add;
        // broken stands on the second line of the chunk, which is where "msg.lua:2" comes from.
        _lua.DoString("function handle(key) return true, false, key .. '!' end\nfunction broken() error('bad state') end", "@msg.lua");
        Assert.Equal(new object?[] { true, false, "k!" }, _lua.GetFunction("handle")!.Call("k"));
        Assert.Null(_lua.GetFunction("broken")!.PCall());
        Assert.Null(_lua.PCall("broken"));
        Assert.Null(_lua.PCall("not_defined"));
        // Three PCalls returned null but two errors were reported, so a null result alone does not
        // mean that the hook was called.
        Assert.Equal(2, errors.Count);
        Assert.Equal("msg.lua:2: bad state", errors[0].Message);
        Assert.Contains("stack traceback:", errors[0].ScriptTrace);
        Assert.Contains("msg.lua:2", errors[0].ScriptTrace);
    }

    [Fact]
    public void A_callback_whose_state_was_closed_reports_itself_gone_instead_of_crashing()
    {
        // The test closes this state halfway through, while node keeps the delegate that was made
        // from it.
        var lua = new LuaState();
        lua.Register<SampleNode>();
        var node = new SampleNode();
        lua["n"] = node;
        lua.DoString("n.OnIndex = function(i) end");
        var fn = LuaFunction.OwnerOf(node.OnIndex!)!;
        Assert.True(fn.IsAlive);
        Assert.False(LuaFunction.IsDisposedCallback(node.OnIndex));
        lua.Dispose();

        Assert.False(fn.IsAlive);
        Assert.True(LuaFunction.IsDisposedCallback(node.OnIndex));
        // Calling the delegate throws a .NET exception that C# code can catch, while PCall on the
        // dead handle just returns null.
        var ex = Assert.Throws<ObjectDisposedException>(() => node.OnIndex!(1));
        Assert.Contains("func has been disposed", ex.Message);
        Assert.Null(fn.PCall());
        // A plain C# delegate has no Lua owner and must not be taken for a dead callback.
        Assert.False(LuaFunction.IsDisposedCallback(new Action<int>(_ => { })));
    }

    [Fact]
    public void A_destroyed_engine_object_reaches_scripts_as_nil()
    {
        using var host = new HeadlessHost();
        // The hook decides whether an object counts as gone. The C# reference itself is still not
        // null after Destroy.
        using var lua = new LuaState { IsGone = static o => o is EngineObject e && e.IsDestroyed };
        lua.Register<GameObject>();
        var go = new GameObject("tower");
        lua["tower"] = go;
        Assert.Equal(new object?[] { false, "tower" }, lua.DoString("return tower == nil, tower.Name"));
        EngineObject.Destroy(go);
        // The global is set again after this step, so the check covers an object handed over once
        // it is destroyed. The script no longer reads tower.Name, since indexing nil would raise
        // an error.
        host.Step(1);
        lua["tower"] = go;
        Assert.Equal(new object?[] { true }, lua.DoString("return tower == nil"));
    }
    [Fact]
    public void A_method_whose_callback_failed_and_was_handled_returns_its_own_answer()
    {
        // The calls are nested: a script calls GuardedTransform, which calls back into a script
        // function that fails. The first failure comes from Lua's require and the second from the
        // binding's argument check. Once C# has handled it, the inner error must not make the
        // outer call fail, so pcall has to see true along with the method's own "caught".
        _lua["n"] = new SampleNode { Name = "gate" };
        _lua.DoString(@"
            n.Transform = function(i) return require('no_such_module') end
            first = n:GuardedTransform(1)
            n.Transform = function(i) return n:Hit('not a number') end
            second = n:GuardedTransform(1)
            ok_call, third = pcall(function() return n:GuardedTransform(1) end)");
        Assert.Equal(new object?[] { "caught", "caught", true, "caught" },
            new[] { _lua["first"], _lua["second"], _lua["ok_call"], _lua["third"] });
    }
}
