/*
 * Follows a key of the form plug-in:action from the bus to its receiver, for window, system,
 * script and scene plug-ins. A test registers a plug-in under a kind, broadcasts, and reads what
 * the controller class or script table recorded. Window controllers come with a loaded window,
 * system plug-ins answer through a class, and script plug-ins through a table of the same name.
 * The recording lists are static and outlive a test, so they are cleared before use.
 */
using System.Collections;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

public class PluginRouterTests
{
    /// <summary>
    /// The kinds as RegistPlugin takes them and GetPluginType returns them. Their order matters:
    /// when a name is registered under two kinds, the higher number receives the actions.
    /// </summary>
    private const int UI = 0, SYSTEM = 1, LUA = 2, SCENE = 3;

    [Fact]
    public void A_bracketed_action_reaches_the_rewritten_handler_of_a_window_and_nothing_on_a_system_plugin()
    {
        using var f = new BusFixture();
        ShopCtl.s_seen.Clear();
        LedgerCtl.s_seen.Clear();
        f.WriteWindow("Shop", "ShopCtl");
        PluginManager.RegistPlugin("Shop", UI);
        PluginManager.RegistPlugin("Ledger", SYSTEM);

        // The bracketed index becomes "_d_" in the method name, so "action_[3]buy" runs
        // action__d_buy. The table is sent empty, so the "Shop" recorded from p["module"] was put
        // there on the way.
        MsgManager.Broadcast("Shop:action_[3]buy", new Hashtable());
        MsgManager.Broadcast("Ledger:action_[3]buy", new Hashtable { ["n"] = 1 });

        // Not pooled: loaded, announced with action_init, switched on, then the rewritten action runs.
        Assert.Equal(new[] { "action_init", "action__d_buy Shop" }, ShopCtl.s_seen);
        var window = GameObject.Find("Shop_uiwindow");
        Assert.True(window && window!.Transform.Parent!.Name == "UI_root");
        Assert.Empty(LedgerCtl.s_seen);
    }

    [Fact]
    public void A_system_plugin_has_its_method_called_and_can_answer_a_returning_broadcast()
    {
        using var f = new BusFixture();
        LedgerCtl.s_seen.Clear();
        // The counter is static and may already have been raised by another test, so only its
        // growth by one is checked.
        int inits = LedgerCtl.s_inits;
        PluginManager.RegistPlugin("Ledger", SYSTEM);
        Assert.Equal(inits + 1, LedgerCtl.s_inits);      // the class's static Init, once at registration
        MsgManager.Broadcast("Ledger:action_buy", new Hashtable { ["n"] = 2 });
        MsgManager.Broadcast("Ledger:action_buy", null);
        var r = MsgManager.BroadcastWithReturn("Ledger:action_ask", null);
        Assert.Equal(new[] { "action_buy 2", "action_buy none" }, LedgerCtl.s_seen);
        Assert.Equal("answer", r.m_ret);
        // A system plug-in without a class is logged but stays registered, with -1 as its kind.
        PluginManager.RegistPlugin("Missing", SYSTEM);
        Assert.Contains("[Plugin System not exist.]: Missing", f.Log.Errors);
        Assert.Equal(-1, PluginManager.GetPlugin("Missing")!.GetPluginType());
    }

    [Fact]
    public void A_scene_plugin_runs_its_class_init_at_registration_and_receives_no_actions()
    {
        using var f = new BusFixture();
        HarbourSceneCtl.s_seen.Clear();
        int inits = HarbourSceneCtl.s_inits;

        PluginManager.RegistPlugin("HarbourScene", SCENE);
        MsgManager.Broadcast("HarbourScene:action_open", new Hashtable());

        Assert.Equal(inits + 1, HarbourSceneCtl.s_inits);
        Assert.Empty(HarbourSceneCtl.s_seen);
        // Even a request with true gives no controller, and no window object is created either.
        Assert.Null(PluginManager.GetPlugin("HarbourScene")!.GetController(true));
        Assert.Null(GameObject.Find("HarbourScene_uiwindow"));
        PluginManager.RegistPlugin("NoSuchScene", SCENE);
        Assert.Contains("[Plugin System not exist.]: NoSuchScene", f.Log.Errors);
        Assert.Equal(SCENE, PluginManager.GetPlugin("NoSuchScene")!.GetPluginType());   // unlike a system plug-in, it keeps its kind
    }

    [Theory]
    [InlineData("Quest:accept", "accept 5")]
    [InlineData("Quest:action_open:begin", null)]   // two colons: never routed
    [InlineData("Quest", null)]                     // no colon
    [InlineData(":accept", null)]                   // no plug-in of the empty name
    [InlineData("Quest:missing", null)]             // nothing of that name in the table
    public void A_script_plugin_has_the_function_of_its_table_called(string key, string? expected)
    {
        using var f = new BusFixture();
        f.Lua.DoString("Quest = { accept = function(p) note('accept ' .. p.id) end }");
        // The function exists under the full text after the first colon, so the two-colon row
        // proves that such a key is not routed, not merely that nothing was found.
        f.Lua.DoString("Quest['action_open:begin'] = function(p) note('begin') end");
        PluginManager.RegistPlugin("Quest", LUA);
        MsgManager.Broadcast(key, new Hashtable { ["id"] = 5 });
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, f.Calls);
    }

    [Fact]
    public void The_higher_kind_wins_and_a_second_registration_of_a_kind_is_refused()
    {
        using var f = new BusFixture();
        ShopCtl.s_seen.Clear();
        f.WriteWindow("Shop", "ShopCtl");
        f.Lua.DoString("Shop = { action_open = function(p) note('script open') end }");
        PluginManager.RegistPlugin("Shop", UI);
        PluginManager.RegistPlugin("Shop", LUA);
        // The window kind is already taken for this name, so this call only logs an error, whereas
        // the script kind could be added beside it.
        PluginManager.RegistPlugin("Shop", UI);
        Assert.Contains("[RegistPlugin]: plugin of this type has exist. Shop , UI", f.Log.Errors);

        MsgManager.Broadcast("Shop:action_open", new Hashtable());
        Assert.Equal(new[] { "script open" }, f.Calls);
        Assert.Empty(ShopCtl.s_seen);                     // the window was never loaded

        // Unregistering removes one kind at a time. The window registration shows again once the
        // script one is gone, and the name disappears with the last.
        PluginManager.UnregisterPlugin("Shop", LUA);
        Assert.Equal(UI, PluginManager.GetPlugin("Shop")!.GetPluginType());
        PluginManager.UnregisterPlugin("Shop", UI);
        Assert.Null(PluginManager.GetPlugin("Shop"));
    }

    [Fact]
    public void A_window_action_opens_through_an_alias_only_as_its_force_flag_allows()
    {
        using var f = new BusFixture();
        ShopCtl.s_seen.Clear();
        f.WriteWindow("Shop", "ShopCtl");
        PluginManager.RegistPlugin("Shop", UI);
        MsgManager.AddListener("system:shop_hint", "Shop:action_open", false);
        // The content differs in the three broadcasts (a, b, c), so the record tells which of them
        // reached the window.
        MsgManager.Broadcast("system:shop_hint", new Hashtable { ["content"] = "a" });
        Assert.Empty(ShopCtl.s_seen);                     // not pooled and not forced: nothing

        MsgManager.AddListener("system:shop_load", "Shop:action_open", true);
        MsgManager.Broadcast("system:shop_load", new Hashtable { ["content"] = "b" });
        Assert.Equal(new[] { "action_init", "action_open b" }, ShopCtl.s_seen);

        // Switching the window off keeps it loaded, so the next step tests the inactive state and
        // not a missing window.
        GameObject.Find("Shop_uiwindow")!.SetActive(false);
        MsgManager.AddListener("system:shop_hint2", "Shop:action_open", false);
        MsgManager.Broadcast("system:shop_hint2", new Hashtable { ["content"] = "c" });
        Assert.Equal(2, ShopCtl.s_seen.Count);            // pooled but switched off, not forced: nothing
    }
}
