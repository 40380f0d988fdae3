/*
 * Lets one Lua function drive the list, select and reward widgets and then checks from C# what the
 * script left behind. BusFixture supplies the Lua state and the built-in reward template. The
 * widgets are built from LayoutFixture nodes and passed to the function as arguments, so the
 * script works on the very objects the assertions read. The fixture is disposed with the test
 * class instance.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

/// <summary>The list, select and reward widgets as screens' scripts drive them.</summary>
public sealed class ListScriptTests : IDisposable
{
    private readonly BusFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Scripts_stage_items_with_callbacks_set_offsets_and_show_rewards()
    {
        // The template has to be written before the script asks for "card_reward" by name. Its
        // background of 50 by 50 is the size the reward's scale is worked out from.
        _fx.WriteBuiltin("UI/Reward/reward_root.json", """
            {"format":"rampart-template","version":1,"root":{"name":"reward_root","children":[
              {"name":"card_reward","children":[{"name":"bg","components":[{"type":"UISprite","fields":{"width":50,"height":50}}]}]}]}}
            """);
        var listNode = Node(null, "list", 300, 10);
        var listPanel = Node(listNode.Transform, "objects", 300, 10);
        Node(listPanel.Transform, "a", 300, 40);
        var list = listNode.GameObject.AddComponent<MRList>();
        // The panel's child "a" is the template that the script's AddItems("a", ...) refers to;
        // the select widget below is set up the same way.
        list.m_objects_panel_trans = listPanel.Transform;
        var selNode = Node(null, "select", 300, 10);
        var selPanel = Node(selNode.Transform, "objects", 300, 10);
        Node(selPanel.Transform, "a", 100, 40);
        var select = selNode.GameObject.AddComponent<MRSelect>();
        select.m_objects_panel_trans = selPanel.Transform;
        // A node of 100 by 100 around a background of 50 by 50 gives the scale 100 / 50 = 2
        // checked at the end.
        var rewardNode = Node(null, "card_reward", 100, 100);
        var reward = rewardNode.GameObject.AddComponent<MRReward>();
        var form = new GameObject("btn").AddComponent<RewardForm>();

        // The offset string holds one x:y:z triple per entry, separated by commas, for a list of
        // two. The callbacks write to Lua locals that are returned at the end, so they must have
        // run before fill returns. The select passes nil as its callback, which is allowed.
        _fx.Lua.DoString("""
            function fill(list, select, reward, form)
              local seen = {}
              list:AddItems("a", { "x", "y" }, function(t, d, i) seen[#seen + 1] = d .. i end)
              list:UpdateView()
              select:SetOffsetListData(2, "-50:0:0,50:0:0")
              select:AddItems("a", { 1, 2 }, nil)
              select:UpdateView()
              local placed = nil
              reward:UpdateView("card_reward", function(t) placed = t.Name end, nil)
              local r = Reward.New()
              r.m_id = 42; r.m_name = "gold"; r.m_is_chest = true
              form.m_reward = r
              return table.concat(seen, ","), placed, list.m_auto_width
            end
            """, "list_script");

        var r = _fx.Lua.Call("fill", list, select, reward, form);

        // Lua tables count from 1 but the callback's index counts from 0, hence "x0,y1". The final
        // false is a field of the C# list read back through the script.
        Assert.Equal(new object?[] { "x0,y1", "card_reward", false }, r);
        Assert.Equal(new[] { -50f, 50 }, select.m_item_list.Select(i => i.m_trans!.LocalPosition.X));
        Assert.Equal(new Vector3(2, 2, 0), reward.Transform.LocalScale);
        // The reward was created inside the script and stored on the form, so it must outlive the
        // call with its fields intact.
        Assert.Equal((42L, "gold", true), (form.m_reward!.m_id, form.m_reward.m_name, form.m_reward.m_is_chest));
    }
}
