/*
 * Runs the functions of lua/utility_libraries.lua through the real bindings and checks what
 * crosses the Lua boundary in both directions. The constructor binds the exports and then loads
 * the script, after which Call returns a function's results as one flat array. Lua integers arrive
 * as long, so expected numbers are written as 2L. Some of what the tests touch is static (message
 * listeners, MRFileUtil.bytes, the Const flags, UrlOpener.Launch), and the shared collection keeps
 * these tests from running in parallel with others in it.
 */
using System.Collections;
using System.Text.Json;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Tests.Resources;
using Rampart.Lua;

namespace Rampart.Client.Tests.Core;

/// <summary>The utility libraries called from real script text (lua/utility_libraries.lua).</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class ScriptLibraryTests : IDisposable
{
    private readonly FileFixture _fx = new();
    private readonly LuaState _lua = new();

    public ScriptLibraryTests()
    {
        // Bound before the script text runs, so that its top-level code already finds the exported
        // globals.
        ScriptExports.Bind(_lua);
        _lua.DoString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "lua", "utility_libraries.lua")));
    }

    public void Dispose()
    {
        _lua.Dispose();
        // A static field outlives the test instance, so it is cleared here by hand.
        MRFileUtil.bytes = null;
        _fx.Dispose();
    }

    private object?[] Call(string fn, params object?[] args) => _lua.Call(fn, args);

    [Fact]
    public void Wrong_arguments_fail_naming_the_method_and_why()
    {
        var r = Call("check_wrong_arguments");
        Assert.Equal(new object?[]
        {
            false, "invalid arguments to method: MRUtil.GetMd5 (0 arguments given)",
            false, "invalid arguments to method: MRUtil.GetClientActionId (argument 1 'uid': number expected, got string)",
            false, "invalid arguments to method: MRFileUtil.LoadString (0 arguments given)",
        }, r);
    }

    [Fact]
    public void File_operations_answer_the_code_first_and_the_text_second()
    {
        var r = Call("check_file_codes", _fx.Persistent);
        // Codes and texts lie flat in one array: -1 with an empty text, a lone 0, then 0 ahead of
        // each text that was read.
        Assert.Equal(new object?[] { -1L, "", 0L, 0L, "from script\n", 0L, "hidden" }, r[..7]);
        // The zero byte in the middle shows that the length is carried across; a zero-terminated
        // copy would stop at "abc".
        Assert.Equal("abc\0def", r[7]);   // bytes cross as a Lua string of the same bytes
    }

    [Fact]
    public void A_script_message_reaches_a_native_listener_under_str()
    {
        Hashtable? got = null;
        MsgManager.AddListener("Native:action_hello", (Callback<Hashtable>)(t => got = t));
        Call("check_broadcast", "Native:action_hello");
        // If the message never arrives, got stays null and the assertion fails on the value
        // instead of throwing.
        Assert.Equal("hello \"native\"", got?["str"]);
    }

    [Fact]
    public void A_json_record_built_by_a_script_parses_back_to_the_same_values()
    {
        // Characters that JSON must escape. Left unescaped, the backslash at the end of b would
        // swallow the closing quote.
        const string a = "say \"hi\"", b = @"C:\path\", c = "two\nlines\t";
        var text = (string)Call("check_json_record", a, b, c)[0]!;
        using var doc = JsonDocument.Parse(text);
        var m = doc.RootElement.EnumerateObject().ToArray();
        // Properties are enumerated in document order, so the order in which the script wrote them
        // is checked too.
        Assert.Equal(new[] { "quote", "slash", "line", "n", "big", "yes" }, m.Select(x => x.Name));
        Assert.Equal((a, b, c), (m[0].Value.GetString(), m[1].Value.GetString(), m[2].Value.GetString()));
        // 9007199254740993 is 2^53 + 1, which a double cannot hold; a trip through one would end
        // in 992.
        Assert.Equal((42, 9007199254740993L, true), (m[3].Value.GetInt32(), m[4].Value.GetInt64(), m[5].Value.GetBoolean()));
    }

    [Fact]
    public void The_system_helpers_stay_out_of_the_scripts_reach()
    {
        Assert.Equal(new object?[] { true, true }, Call("check_util"));
    }

    [Fact]
    public void Scripts_reach_the_script_utility_library()
    {
        using (new Rampart.Client.Tests.RTSBattle.LevelConfigText("""{"battleLevelList":[{"levelId":10101,"battleTroopList":[{"id":5},{"id":7},{"id":5}]}]}"""))
        {
            // The troop ids 5, 7, 5 are counted per id, which gives num 2 for id 5 and num 1 for
            // id 7.
            Assert.Equal(new object?[]
            {
                "8294967296", "900150983cd24fb0d6963f7d28e17f72", "ab", "[{\"num\":2,\"id\":5},{\"num\":1,\"id\":7}]",
                false, "e=1,nil", "https://a.b/x%20y", "dragon_3_2",
            }, Call("check_mrutil"));
        }
    }

    [Fact]
    public void Internal_helpers_stay_hidden_and_the_other_classes_are_exported()
    {
        Assert.Equal(new object?[] { true, true, true, true, true, Const.IS_RELEASE, (long)UtilUserData.GetServerId(), 0L },
            Call("check_hidden_and_other_exports"));
    }

    [Fact]
    public void Scripts_start_battles_open_only_web_addresses_and_route_events()
    {
        // The payload's entry count is recorded as well, so ("battle text", 1) proves that nothing
        // but battle_input was sent.
        var got = new List<(string, int)>();
        MsgManager.AddListener("SLGBattle:action_start_battle", (Callback<Hashtable>)(t => got.Add(((string)t["battle_input"]!, t.Count))));
        MsgManager.AddListener("SLGBattle:action_quit_battle", (Callback<Hashtable>)(t => got.Add(("quit", t.Count))));
        var opened = new List<string>();
        var launch = Rampart.Sdk.UrlOpener.Launch;
        // Launch is a static delegate: the recorder stands in so that no browser opens, and the
        // finally block restores it even when an assertion fails.
        Rampart.Sdk.UrlOpener.Launch = u => { opened.Add(u); return true; };
        (Const.WITH_ATTRIBUTION, Const.WITH_INSTALL_ATTRIBUTION) = (true, true);
        Rampart.Sdk.SdkCalls.Clear();
        try
        {
            var r = Call("check_messages_and_addresses");
            Assert.Equal(new object?[] { 2L, true, true }, r);
        }
        finally { Rampart.Sdk.UrlOpener.Launch = launch; }
        Assert.Equal(new[] { ("battle text", 1), ("quit", 0) }, got);
        // Comparing the whole list also proves that no other address reached Launch.
        Assert.Equal(new[] { "https://example.com/help" }, opened);
        Assert.Contains("Attribution.SendEvent(120, , 0)", Rampart.Sdk.SdkCalls.All);
        Assert.DoesNotContain(Rampart.Sdk.SdkCalls.All, c => c.StartsWith("InstallTracker.", StringComparison.Ordinal));
    }
}
