/*
 * Checks how TransContainer and NeedTrans find nodes by name below a root, what they keep and what
 * a failed lookup gives. Prepare stores the listed names in m_hash; Item answers from there or
 * searches the tree. The tests tell the two apart by object identity: a cached name gives the same
 * handle twice, a searched one a new handle around the same transform.
 */
using Rampart.Client.Ui;

namespace Rampart.Client.Tests.UI;

public sealed class TransContainerTests : IDisposable
{
    private readonly MRUIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Prepared_names_are_cached_and_others_searched_each_time()
    {
        var root = MRUIFixture.Node("root");
        var l2 = MRUIFixture.Node("mid", root.Transform);
        // This node lies three levels down and is created before its namesake at level two. A
        // depth-first search would meet it first, so the test needs the shallower one to win.
        var atDepth3 = MRUIFixture.Node("x", MRUIFixture.Node("deep", l2.Transform).Transform);
        var atDepth2 = MRUIFixture.Node("x", l2.Transform);
        MRUIFixture.Node("y", root.Transform);
        var c = new TransContainer(root.Transform);
        c.Prepare(new List<string> { "x", "later" });
        Assert.Same(c.Item("x"), c.Item("x"));
        Assert.Same(atDepth2.Transform, c.Item("x")!.transform);
        Assert.NotSame(c.Item("y"), c.Item("y"));
        Assert.Same(c.Item("y")!.transform, c.Item("y")!.transform);
        // A prepared name without a node gives a handle that wraps nothing, not a null reference.
        // The miss is not final: once the node exists, the same name finds it.
        Assert.True(c.Item("later")!.IsNULL());
        var later = MRUIFixture.Node("later", root.Transform);
        Assert.Same(later.Transform, c.Item("later")!.transform);
        _ = atDepth3;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_name_yields_null(string? name) => Assert.Null(new TransContainer(MRUIFixture.Node("r").Transform).Item(name));

    [Fact]
    public void A_duplicate_name_fails_and_keeps_the_earlier_pairs()
    {
        var root = MRUIFixture.Node("root");
        MRUIFixture.Node("a", root.Transform);
        MRUIFixture.Node("b", root.Transform);
        MRUIFixture.Node("c", root.Transform);
        var c = new TransContainer(root.Transform);
        // Names are stored in list order, so a and b are in before the second a throws, and c is
        // never reached.
        Assert.Throws<ArgumentException>(() => c.Prepare(new List<string> { "a", "b", "a", "c" }));
        Assert.True(c.m_hash.ContainsKey("a") && c.m_hash.ContainsKey("b"));
        Assert.False(c.m_hash.ContainsKey("c"));
        // Here c is stored before b collides with the entry left by the first call. A failed
        // Prepare is not rolled back.
        Assert.Throws<ArgumentException>(() => c.Prepare(new List<string> { "c", "b" }));
        Assert.True(c.m_hash.ContainsKey("c"));
    }

    [Fact]
    public void Item_of_a_value_goes_by_its_exact_type()
    {
        var root = MRUIFixture.Node("root");
        var n = MRUIFixture.Node("n", root.Transform);
        var c = new TransContainer(root.Transform);
        Assert.Same(n.Transform, c.Item((object)n.Transform)!.transform);
        Assert.Same(n.Transform, c.Item((object)n)!.transform);
        Assert.Same(n.Transform, c.Item((object)"n")!.transform);
        // A type with no lookup of its own, such as int, gives null instead of being turned into a
        // name.
        Assert.Null(c.Item((object)42));
        Assert.Null(c.Item((object?)null));
        Assert.NotSame(c.root, c.root);
        Assert.Same(root.Transform, c.root.transform);
    }

    [Fact]
    public void A_null_root_keeps_the_old_root_and_uncached_lookups_report()
    {
        var root = MRUIFixture.Node("root");
        var c = new TransContainer(root.Transform);
        // The null root is ignored and the listed name adds no entry.
        c.Init(null, new List<string> { "root" });
        Assert.Same(root.Transform, c.m_root);
        Assert.Empty(c.m_hash);
        var empty = new TransContainer(null);
        Assert.True(empty.Item("z")!.IsNULL());
        Assert.Contains(_f.Log.Errors, e => e == "[GetTrans error.]: z");
    }

    [Fact]
    public void Need_trans_caches_plain_transforms()
    {
        var root = MRUIFixture.Node("root");
        var a = MRUIFixture.Node("a", root.Transform);
        var need = new NeedTrans(root.Transform, new List<string> { "a", "missing" });
        // NeedTrans hands out the Transform itself, so a miss is a plain null, whether the name
        // was listed or not.
        Assert.Same(a.Transform, need.Item("a"));
        Assert.Null(need.GetTrans("missing"));
        Assert.Null(need.GetTrans("unlisted"));
    }
}
