/*
 * Checks which detail children of a model LeveledAsset removes: "h" and "m" on low, "h" on medium,
 * none on high. The tier must be applied before the component is added, and the result is read
 * after one stepped frame.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;

public sealed class LeveledAssetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the tier is set up before ResFixture receives
    /// DeviceTier.Platform.
    /// </summary>
    private readonly DeviceTier _tier = new(RESOURCE_LEVEL.high);
    private readonly ResFixture _f = new(DeviceTier.Platform);

    public void Dispose()
    {
        _tier.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// The details come before "body", which gives the order in the expected strings, such as
    /// "h,m,body".
    /// </summary>
    private static GameObject Model(params string[] children)
    {
        var go = new GameObject("model");
        foreach (var c in children) new GameObject(c).Transform.SetParent(go.Transform, false);
        new GameObject("body").Transform.SetParent(go.Transform, false);
        return go;
    }

    private static string Children(GameObject go) => string.Join(",", go.Transform.Children.Select(t => t.Name));

    [Theory]
    [InlineData(RESOURCE_LEVEL.low, "body")]
    [InlineData(RESOURCE_LEVEL.medium, "m,body")]
    [InlineData(RESOURCE_LEVEL.high, "h,m,body")]
    public void The_level_decides_which_details_go_and_the_component_always_goes(RESOURCE_LEVEL level, string left)
    {
        DeviceTier.Apply(level);
        var go = Model("h", "m");
        go.AddComponent<LeveledAsset>();
        _f.Step();
        Assert.Equal(left, Children(go));
        Assert.Null(go.GetComponent<LeveledAsset>());
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// Low wants both details gone. The missing "h" is logged, and "m" is still removed.
    /// </summary>
    [Fact]
    public void A_missing_detail_node_is_logged_by_name()
    {
        DeviceTier.Apply(RESOURCE_LEVEL.low);
        var go = Model("m");
        go.AddComponent<LeveledAsset>();
        _f.Step();
        Assert.Equal("body", Children(go));
        Assert.Equal(new[] { "LeveledAsset: model no h node" }, _f.Errors);
    }

    /// <summary>
    /// The only "h" lies under "body", so it survives and the model is reported as having none.
    /// </summary>
    [Fact]
    public void Only_direct_children_count_as_detail_nodes()
    {
        DeviceTier.Apply(RESOURCE_LEVEL.medium);
        var go = Model();
        var deep = new GameObject("h");
        deep.Transform.SetParent(go.Transform.Find("body")!, false);
        go.AddComponent<LeveledAsset>();
        _f.Step();
        Assert.False(deep.IsDestroyed);
        Assert.Contains("LeveledAsset: model no h node", _f.Errors);
    }
}
