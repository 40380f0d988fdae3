namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Core;
using Rampart.Client.Screens;

/// <summary>A served Main.lua that attacks the program: each attack ends as a logged script error and the road still finishes.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class HostileScriptRoadTests
{
    // The next call uses a string method: an attack on what scripts share would show there.
    private const string Road = "function LoadMainScene() Debuger.Log(('[test] main scene'):sub(1)) MRUI.LoadMainSceneFinish() end\n" +
                                "function IsCompatibilityAppVerson(t) return 'True' end\n";

    // The time limit counts wall time, also inside the interpreter's own work (filling memory,
    // growing the stack), which takes a few tenths of a second on a loaded machine: only the loop
    // runs under the short limit.
    [Theory]
    [InlineData("while true do end", "'Main' ran past the time limit of 0.3 s", 0.3)]
    [InlineData("local t = {} for i = 1, math.maxinteger do t[i] = string.rep('x', 1 << 20) .. i end", "not enough memory (the scripts may hold 64 MiB)", 5)]
    [InlineData("os.execute('touch MARK')", "attempt to call a nil value (field 'execute')", 0.3)]
    [InlineData("io.open('MARK', 'w'):write('x')", "attempt to index a nil value (global 'io')", 0.3)]
    [InlineData("local function f(n) return 1 + f(n + 1) end f(1)", "stack overflow", 5)]
    [InlineData("local s = string.rep('x', 2^31)", "resulting string too large", 5)]
    [InlineData("getmetatable('').__index = nil", "the string metatable is shared by all scripts and cannot be changed", 0.3)]
    [InlineData("collectgarbage('stop')", "collectgarbage: 'stop' is not available to scripts", 0.3)]
    public void A_hostile_served_script_ends_as_a_logged_script_error_and_the_road_reaches_the_main_scene(string attack, string error, double limit)
    {
        string mark = Path.Combine(Path.GetTempPath(), "rampart-hostile-" + Guid.NewGuid().ToString("N"));
        string main = Road + "function Main() " + attack.Replace("MARK", mark) + " end\n";
        using var f = new RoadFixture(content: built =>
            File.WriteAllBytes(Path.Combine(built, "lua", "main.lua"), CFileUtil.EncryptLua(System.Text.Encoding.UTF8.GetBytes(main), "main.lua")));
        Const.LUA_CALL_TIME_LIMIT = limit;
        Const.LUA_MEMORY_LIMIT_MB = 64;
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11");

        Assert.True(f.Log.Errors.Any(e => e.StartsWith("[LuaManager] ", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal)),
            string.Join("\n", f.Log.Errors.Where(e => e.Contains("[LuaManager]"))));
        Assert.Contains(f.Log.Entries, e => e.Message == "[test] main scene");
        Assert.False(File.Exists(mark), "the script wrote " + mark);
    }
}
