/*
 * Checks the pool that copies template children and lays them out in rows under one parent. Pool
 * registers two kinds, and GopInstantiate then fills the caller's list with the placed transforms,
 * making copies when the kind has too few and reusing them later. The kind is an index into the
 * list given to Init: 0 is row_k, 1 is row_m.
 */
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

public class GroupedPoolTests
{
    private static (ObjInstantian pool, Transform parent) Pool()
    {
        var parent = new GameObject("groups").Transform;
        foreach (var name in new[] { "row_k", "row_m" }) new GameObject(name).Transform.SetParent(parent, false);
        var pool = new ObjInstantian();
        pool.Init(parent, new List<ObjInstantian.Item>
        {
            new() { m_name = "row_k", m_width = 100, m_height = 40, m_line_num = 3 },
            new() { m_name = "row_m", m_width = 50, m_height = 20, m_line_num = 1 },
        });
        return (pool, parent);
    }

    [Fact]
    public void Groups_are_laid_out_in_centred_rows_one_below_the_other()
    {
        using var host = new HeadlessHost();
        var (pool, parent) = Pool();
        Assert.All(parent.Children, c => Assert.False(c.GameObject.ActiveSelf));
        var first = new List<Transform>();
        var second = new List<Transform>();

        pool.GopInstantiate(4, first, 0, true, 10);
        pool.GopInstantiate(1, second, 1, false, 10);

        // Three columns 100 wide centre on 0, giving -100, 0 and 100. The first row lies at -10 -
        // 40 / 2 = -30, the next 40 lower; the lone fourth item takes the left column.
        Assert.Equal(new[] { (-100f, -30f), (0f, -30f), (100f, -30f), (-100f, -70f) },
            first.Select(t => (t.LocalPosition.X, t.LocalPosition.Y)));
        // With false the group continues below the last one: its bottom is -70 - 20 = -90, then
        // the gap of 10 and half the height of 20 give -110, and the pool goes one unit further.
        Assert.Equal(-111f, second[0].LocalPosition.Y);
        Assert.All(first.Concat(second), t => Assert.True(t.GameObject.ActiveInHierarchy && t.Parent == parent));
        Assert.Equal(4, pool.m_has_create_trans_dict[0].Count);          // three copies made of the first
        Assert.Equal(100, parent.Find("row_k")!.GameObject.GetComponent<Rampart.Widgets.UIWidget>()!.Width);
    }

    [Fact]
    public void A_new_layout_reuses_and_hides_the_made_items()
    {
        using var host = new HeadlessHost();
        var (pool, _) = Pool();
        var list = new List<Transform>();
        pool.GopInstantiate(4, list, 0, true, 0);
        var made = pool.m_has_create_trans_dict[0].ToList();

        pool.GopInstantiate(2, list, 0, true, 0);

        // The list is refilled, not appended to, and holds the first two made items; the other two
        // stay in the pool, hidden.
        Assert.Equal(made.Take(2), list);
        Assert.Equal(4, pool.m_has_create_trans_dict[0].Count);
        Assert.All(made.Skip(2), t => Assert.False(t.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Valid kinds are 0 and 1, so these are the first index past the end and one below the start.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void An_unknown_kind_hands_out_nothing(int kind)
    {
        using var host = new HeadlessHost();
        using var log = EngineLog.Capture();
        var (pool, _) = Pool();
        var list = new List<Transform> { new GameObject("stale").Transform };

        pool.GopInstantiate(3, list, kind, false, 0);

        Assert.Contains("ERROR, NO THIS OBJECT", log.Errors);
        // A refused call leaves the caller's list as it was, stale entry included.
        Assert.Single(list);
    }
}
