/*
 * Checks how a controller runs an action by name, announces its begin and end on the bus and hands
 * the action's table to the view. Probe puts a controller and a view on one window object and taps
 * the broadcasts; Dispatch starts action_execute as a routine, and the tests step the host to let
 * it go on. The expected lists are exact, so an extra, missing or reordered announcement fails.
 */
using System.Collections;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

public class BaseControllerTests
{
    private static (ProbeCtl ctl, ProbeView view, List<string> keys) Probe(BusFixture f)
    {
        var go = new GameObject("Probe_uiwindow");
        var ctl = go.AddComponent<ProbeCtl>();
        var view = go.AddComponent<ProbeView>();
        var keys = new List<string>();
        // keys holds broadcast keys alone, while m_seen also receives the lines the actions write,
        // such as "slow done", so one list shows how both interleave. The tap is static: a later
        // Probe replaces it.
        MsgManager.s_broadcast_tap = (k, _) => { keys.Add(k); ctl.m_seen.Add(k); };
        return (ctl, view, keys);
    }

    /// <summary>
    /// A null param leaves the "param" key out of the table instead of storing null. The routine
    /// runs up to its first wait before StartRoutine returns, so the begin keys can be checked
    /// without a step.
    /// </summary>
    private static void Dispatch(ProbeCtl ctl, string action, Hashtable? param = null)
    {
        var t = new Hashtable { ["action"] = action };
        if (param is not null) t["param"] = param;
        ctl.StartRoutine(nameof(BaseController.action_execute), t);
    }

    [Fact]
    public void One_action_is_announced_before_and_after_and_its_view_gets_the_stored_table()
    {
        using var f = new BusFixture();
        var (ctl, view, keys) = Probe(f);
        Dispatch(ctl, "action_open", new Hashtable { ["content"] = "hello", ["controller_current_action"] = "other" });
        Assert.Equal(new[] { "window_action_open:begin", "Probe_uiwindow:action_open:begin" }, keys);
        f.Host.Step(2);
        Assert.Equal(new[]
        {
            "window_action_open:begin", "Probe_uiwindow:action_open:begin",
            "Probe_uiwindow:view_open:begin", "Probe_uiwindow:view_open:end",
            "window_action_open:end", "Probe_uiwindow:action_open:end",
        }, keys);
        var stored = view.m_opened!;
        // The title was not dispatched, so it comes from the action; the caller's table sits one
        // level down, under "action_param".
        Assert.Equal("Shop", stored["title"]);
        var own = (Hashtable)stored["action_param"]!;
        Assert.Equal("hello", own["content"]);
        Assert.Equal("action_open", own["controller_current_action"]);   // the caller's value is overwritten
        Assert.Equal("Probe", own["module"]);
    }

    [Fact]
    public void An_action_waits_for_another_and_close_is_not_waited_for()
    {
        using var f = new BusFixture();
        var (ctl, _, _) = Probe(f);
        Dispatch(ctl, "action_chain");
        // The slow action's end must come before "chain done", which proves that the outer action
        // waited. Neither action has a window_ announcement, unlike open and close.
        f.Host.RunFor(1.0);
        Assert.Equal(new[]
        {
            "Probe_uiwindow:action_chain:begin", "Probe_uiwindow:action_slow:begin",
            "slow done", "Probe_uiwindow:action_slow:end", "chain done", "Probe_uiwindow:action_chain:end",
        }, ctl.m_seen);

        ctl.m_seen.Clear();
        Dispatch(ctl, "action_close");
        // Both end keys arrive before any frame has run, while the action still has its second
        // step to do; that step follows one frame later.
        Assert.Equal(new[]
        {
            "window_action_close:begin", "Probe_uiwindow:action_close:begin", "close step 1",
            "window_action_close:end", "Probe_uiwindow:action_close:end",
        }, ctl.m_seen);
        f.Host.Step();
        Assert.Equal("close step 2", ctl.m_seen[^1]);
    }

    [Fact]
    public void A_cut_begin_skips_the_action_but_not_the_end_announcements()
    {
        using var f = new BusFixture();
        var (ctl, view, keys) = Probe(f);
        f.Lua.DoString("MsgManager.AddListener('Probe_uiwindow:action_open:begin', function(p) return true, true end)");
        Dispatch(ctl, "action_open");
        f.Host.Step(3);
        Assert.Null(view.m_opened);
        // The view keys are missing because the view is rendered from within the skipped action.
        // The window_ begin goes out first and is not affected by the cut.
        Assert.Equal(new[] { "window_action_open:begin", "Probe_uiwindow:action_open:begin", "window_action_open:end", "Probe_uiwindow:action_open:end" }, keys);
    }

    /// <summary>
    /// Just the leading "action" turns into "view": action_show_action_list gives
    /// view_show_action_list, where replacing every match would give view_show_view_list.
    /// </summary>
    [Theory]
    [InlineData("action_open", "view_open")]
    [InlineData("action_show_action_list", "view_show_action_list")]
    public void Render_view_names_the_handler_by_the_first_action_word(string action, string handler)
    {
        using var f = new BusFixture();
        var (ctl, _, keys) = Probe(f);
        // RenderView is called directly here, without action_execute, so the action's entry is put
        // in by hand.
        ctl.m_action_params[action] = new Hashtable();
        ctl.RenderView(new Hashtable { ["controller_current_action"] = action });
        Assert.Equal(new[] { "Probe_uiwindow:" + handler + ":begin", "Probe_uiwindow:" + handler + ":end" }, keys);
        ctl.RenderView(new Hashtable());
        Assert.Contains("RenderView ERROR! Do not have action.", f.Log.Errors);
    }
}
