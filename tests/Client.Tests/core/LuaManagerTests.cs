/*
 * Exercises the Lua side of the client: how LuaResLoader finds scripts, how LuaManager starts,
 * pauses and closes a script state, and how LuaWaitSeconds and LuaLooper call into scripts over
 * time. Each test writes its scripts into the BusFixture's built-in folder or runs them directly,
 * then steps the fixture's host and reads Lua globals or the log. The Lua/Main.lua text has to be
 * written before the LuaManager component is added. Static hooks set by a test are put back in a
 * finally block.
 */
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Tests.Framework;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

public class LuaManagerTests
{
    /// <summary>
    /// The counters let the C# side see how often each entry point ran. The pause handler records
    /// its argument before raising, so the failing call with true still leaves its entry.
    /// </summary>
    private const string MainScript = """
        runs = 0  pauses = {}  uninit = 0
        function Main() runs = runs + 1 end
        function OnApplicationPause(p)
            pauses[#pauses + 1] = tostring(p)
            if p then error('boom in pause') end
        end
        function UnInitGame() uninit = uninit + 1 end
        """;

    [Theory]
    [InlineData("ui/login", "login")]
    [InlineData("ui/login.lua", "login")]
    [InlineData("ui/shop", "package shop")]              // the downloaded package wins over the built-in copy
    [InlineData("ui/none", null)]
    public void Script_names_resolve_to_the_package_then_the_builtin_Lua_folder(string name, string? expected)
    {
        // The script contents are plain markers, so the text returned shows which of the two
        // places answered.
        using var f = new BusFixture();
        f.WriteBuiltin("Lua/ui/login.lua", "login");
        f.WriteBuiltin("Lua/ui/shop.lua", "builtin shop");
        var asked = new List<string>();
        var before = LuaResLoader.s_package_reader;
        // The reader is static, so the earlier one is saved and restored. This one records the
        // name asked for and answers just for ui%shop.lua, the package form of ui/shop with the
        // slash turned into a percent sign.
        LuaResLoader.s_package_reader = n => { asked.Add(n); return n == "ui%shop.lua" ? Encoding.UTF8.GetBytes("package shop") : null; };
        try
        {
            var bytes = new LuaResLoader().ReadFile(name);
            Assert.Equal(expected, bytes is null ? null : Encoding.UTF8.GetString(bytes));
            // The package is asked exactly once, even when the built-in folder ends up answering.
            // A name already ending in .lua must not get the extension twice.
            Assert.Equal(LuaResLoader.PackageAsset(name), asked.Single());
            Assert.DoesNotContain(".lua.lua", asked.Single());
        }
        finally { LuaResLoader.s_package_reader = before; }
    }

    [Fact]
    public void A_missing_script_lists_both_places_searched()
    {
        using var f = new BusFixture();
        var e = Assert.Throws<Rampart.Lua.LuaException>(() => f.Lua.DoString("require('ui/none')"));
        // The message names the built-in path with a slash and the package path with a percent
        // sign, the forms the two lookups use.
        Assert.Contains("no file 'Lua/ui/none.lua'", e.Message);
        Assert.Contains("\tno file 'lua/ui%none.lua'", e.Message);
    }

    [Fact]
    public void Main_runs_once_pause_reaches_the_script_protected_and_UnInit_runs_UnInitGame()
    {
        using var f = new BusFixture();
        f.WriteBuiltin("Lua/Main.lua", MainScript);
        var host = new GameObject("Script").AddComponent<LuaManager>();
        var lua = LuaManager.GameLua!;
        // Three frames pass, yet runs is 1, so Main is called at start and not once per frame.
        f.Host.Step(3);
        Assert.Equal(1L, lua["runs"]);
        f.Host.Core.SetPaused(true);                      // the script raises: logged, not thrown
        f.Host.Core.SetPaused(false);
        var pauses = lua.GetTable("pauses")!;
        // Both entries must be there: the error raised on pausing must not keep the later resume
        // call from reaching the script.
        Assert.Equal(new object?[] { "true", "false" }, new[] { pauses[1L], pauses[2L] });
        Assert.Contains(f.Log.Errors, e => e.Contains("boom in pause"));
        host.UnInit();
        Assert.Equal(1L, lua["uninit"]);
        // UnInit has run UnInitGame while the state was still open; destroying the component then
        // closes the state and clears the pause callback.
        EngineObject.DestroyImmediate(host);
        Assert.True(lua.IsClosed);
        Assert.Null(host.applicationPause);
    }

    [Fact]
    public void The_shipped_Main_registers_its_plugin_and_handler()
    {
        using var f = new BusFixture();
        f.WriteBuiltin("Lua/Main.lua", File.ReadAllText(ShippedMain()));
        new GameObject("Script").AddComponent<LuaManager>();
        Assert.Contains(f.Log.Entries, e => e.Message == "[Main.lua] Main ran");
        Assert.Equal((int)Plugin.EnumPluginType.LUA, PluginManager.GetPlugin("ScriptDemo")!.GetPluginType());
        // The handlers' log lines are checked without stepping a frame, so Broadcast has to run
        // the script's handlers before it returns.
        MsgManager.Broadcast("ScriptDemo:action_hello", null);
        MsgManager.Broadcast("system:script_ping", null);
        Assert.Contains(f.Log.Entries, e => e.Message == "[Main.lua] ScriptDemo:action_hello");
        Assert.Contains(f.Log.Entries, e => e.Message == "[Main.lua] system:script_ping handled");
    }

    /// <summary>
    /// Climbs from the test output folder toward the root until a folder contains
    /// content/builtin/Lua/Main.lua, so the test does not depend on the build's output depth.
    /// Reaching the root without finding it throws.
    /// </summary>
    private static string ShippedMain()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "content", "builtin", "Lua", "Main.lua");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("content/builtin/Lua/Main.lua");
    }

    [Fact]
    public void A_wait_of_half_a_second_started_at_second_10_fires_at_the_first_check_after_10_5()
    {
        using var f = new BusFixture();
        Manager.managerHelper = new GameObject(Manager.HostName);
        try
        {
            f.Lua.DoString("fired = {}  function CheckCoroutine(i) fired[#fired + 1] = i end");
            // The tiny tolerance allows for rounding in the time summed up from frames.
            f.Host.StepUntil(() => Time.GameTimeExact >= 10.0 - 1e-9);
            LuaWaitSeconds.Init(f.Lua);
            double start = Time.GameTimeExact;
            int slot = LuaWaitSeconds.AddWaitSeconds(0.5f);
            int other = LuaWaitSeconds.AddWaitSeconds(5f);
            LuaWaitSeconds.RemoveWait(other);
            f.Host.StepUntil(() => f.Lua.GetTable("fired")!.Length > 0, 60);
            int frame = Time.FrameCount;
            // Due waits are looked for on frames divisible by 5, so a wait ends at the first such
            // frame after its time and not exactly on it.
            Assert.Equal(0, frame % 5);
            Assert.True(Time.GameTimeExact - start > 0.5);
            // Going back five frames gives the previous check, where at most 0.5 seconds had
            // passed. Together with the line before, this proves that the first possible check was
            // the one that fired.
            Assert.True(Time.GameTimeExact - 5 * f.Host.FrameTime - start <= 0.5);   // the check before was too early
            // Twenty more frames contain four further checks, enough to show that a finished wait
            // does not fire again.
            f.Host.Step(20);
            Assert.Equal(1, f.Lua.GetTable("fired")!.Length);
            Assert.Equal((long)slot, f.Lua.GetTable("fired")![1L]);
            Assert.Equal(0, LuaWaitSeconds.AddWaitSeconds(1f));     // the freed slot is used again
        }
        finally { LuaWaitSeconds.m_lua_func = null; Manager.managerHelper = null; }
    }

    [Fact]
    public void The_looper_gives_scripts_update_and_late_update_beats_and_survives_their_errors()
    {
        using var f = new BusFixture();
        f.WriteBuiltin("Lua/Main.lua", """
            beats = {}  dt = 0
            function Main() end
            function Update(d, u) beats[#beats + 1] = 'u'; dt = d; if #beats == 3 then error('bad beat') end end
            function LateUpdate() beats[#beats + 1] = 'l' end
            """);
        var host = new GameObject("Game").AddComponent<LuaManager>();
        Assert.NotNull(host.GetComponent<LuaLooper>());
        var lua = LuaManager.GameLua!;
        // Update appends its beat before testing the count, so the error comes with the third
        // beat, in the second frame, after dt is set. Three frames still give six beats.
        f.Host.Step(3);
        // u l, u l, then the failing update (logged) is followed by its late update all the same.
        Assert.Equal("ululul", lua.DoString("return table.concat(beats)")[0]);
        Assert.Equal(f.Host.FrameTime, (double)lua["dt"]!, 4);
        // Removing the looper alone stops the beats: two more frames add nothing although the
        // LuaManager is still there.
        EngineObject.DestroyImmediate(host.GetComponent<LuaLooper>());
        f.Host.Step(2);
        Assert.Equal("ululul", lua.DoString("return table.concat(beats)")[0]);
    }
}
