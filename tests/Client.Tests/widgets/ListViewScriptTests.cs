using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Tests.Widgets;

/// <summary>A list view of 1,000 entries filled, scrolled and previewed from script text (lua/list_view.lua).</summary>
public sealed class ListViewScriptTests : IDisposable
{
    private readonly ListViewFixture _fx = new();
    private readonly LuaState _lua = new();

    public ListViewScriptTests()
    {
        ScriptExports.Bind(_lua);
        _lua.DoString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "lua", "list_view.lua")), "list_view");
        var t = _fx.View.Transform;
        _fx.View.UpdateViewPort(t.TransformPoint(new Vector3(-300, 400, 0)), t.TransformPoint(new Vector3(300, -400, 0)));
    }

    public void Dispose()
    {
        _lua.Dispose();
        _fx.Dispose();
    }

    private List<long> Seen()
    {
        var text = (string)_lua.Call("seen_indices")[0]!;
        return text.Length == 0 ? new List<long>() : text.Split(',').Select(long.Parse).ToList();
    }

    [Fact]
    public void A_script_fills_scrolls_and_previews_a_long_list_with_few_instances()
    {
        const int count = 1000;
        _lua.Call("fill", _fx.View, count);
        Assert.Equal(Enumerable.Range(0, 13).Select(i => (long)i), Seen());
        var firstInstances = _fx.View.m_item_list.Take(13).Select(i => i.m_trans).ToList();

        int most = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            _fx.Camera.LocalPosition += new Vector3(0, -30, 0);   // one drag step a frame
            _fx.Host.Step();
            most = Math.Max(most, _fx.ActiveInstances());
        }
        // The view and the 600 units beyond it, and a row cut at each end.
        Assert.InRange(most, 1, (800 + 600) / 100 + 2);
        var seen = Seen();
        Assert.Equal(seen.Distinct().Count(), seen.Count);         // each entry filled once going one way
        Assert.Equal(Enumerable.Range(0, (int)seen.Max() + 1).Select(i => (long)i), seen.Order());

        Assert.Equal(true, _lua.Call("preview_last", _fx.View, count)[0]);

        _lua.Call("clear_seen");
        _lua.Call("fill", _fx.View, count);
        Assert.Equal(Enumerable.Range(0, 13).Select(i => (long)i), Seen());
        // The second refresh draws from the instances the first made: no new copies.
        var again = _fx.View.m_item_list.Take(13).Select(i => i.m_trans).ToList();
        Assert.Subset(new HashSet<Transform?>(firstInstances.Concat(PanelChildren())), new HashSet<Transform?>(again));
        Assert.InRange(_fx.Panel.ChildCount, 1, (800 + 600) / 100 + 8);
    }

    private IEnumerable<Transform?> PanelChildren() => Enumerable.Range(0, _fx.Panel.ChildCount).Select(i => (Transform?)_fx.Panel.GetChild(i));
}
