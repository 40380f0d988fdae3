/*
 * Checks ResourceManager.LoadAnimation for a template that is built in, one that exists nowhere,
 * and one that is listed but still downloading. Each test loads under a parent that already has an
 * unrelated child, then counts callbacks and looks at the children. The fixture supplies the
 * engine, the built-in folder and the frame steps that drive pending loads.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;

public sealed class LoadAnimationTests : IDisposable
{
    private readonly ResFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
    }

    /// <summary>
    /// Layer 9 is what the replacement test expects to find on the instance, and "other" makes the
    /// child count 1 before any load.
    /// </summary>
    private static GameObject Parent()
    {
        var p = new GameObject("parent") { Layer = 9 };
        new GameObject("other").Transform.SetParent(p.Transform, false);
        return p;
    }

    [Fact]
    public void A_second_animation_of_a_name_replaces_the_first_on_the_parents_layer()
    {
        _f.Template("anim/ui/fx_star");
        var parent = Parent();
        int calls = 0;
        Assert.True(ResourceManager.LoadAnimation(parent.Transform, "anim/ui/fx_star", () => calls++));
        var first = parent.Transform.Find("fx_star")!.GameObject;
        Assert.True(ResourceManager.LoadAnimation(parent.Transform, "anim/ui/fx_star", () => calls++));

        Assert.Equal(2, calls);
        // The variable still refers to the old object; the engine's == answers true for null once
        // that object is destroyed.
        Assert.True(first == null);
        var stars = parent.Transform.Children.Where(c => c.Name == "fx_star").ToArray();
        Assert.Single(stars);
        Assert.Equal(9, stars[0].GameObject.Layer);
    }

    [Fact]
    public void An_animation_that_exists_nowhere_calls_back_once_and_asks_no_more()
    {
        var parent = Parent();
        int calls = 0;
        Assert.True(ResourceManager.LoadAnimation(parent.Transform, "anim/ui/none", () => calls++));
        _f.Step(30);
        Assert.Equal(1, calls);
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Empty(DynamicLoadPrefabHelp.down_load_prefab_dic);
    }

    [Fact]
    public void An_animation_still_downloading_is_instanced_once_when_its_file_arrives()
    {
        // With downloads stopped, the entry stays pending until the test itself supplies the file.
        AssetUpdateManager.m_stop_download = true;
        var info = AssetTable.Add("ui", "anim%ui%fx_late.assetbundle", 0, 10);
        var parent = Parent();
        int calls = 0;
        Assert.True(ResourceManager.LoadAnimation(parent.Transform, "anim/ui/fx_late", () => calls++));
        Assert.Equal(0, calls);
        Assert.True(DynamicLoadPrefabHelp.down_load_prefab_dic.ContainsKey("anim/ui/fx_late"));

        _f.Step(10);
        Assert.Equal(0, calls);
        _f.Bundle("ui", "anim/ui/fx_late", "fx_late");
        // Bundle lists an entry of its own, so the entry held since the start is marked present as
        // well.
        info.m_is_local = 1;
        _f.Step(10);

        Assert.Equal(1, calls);
        Assert.Single(parent.Transform.Children, c => c.Name == "fx_late");
        Assert.Empty(DynamicLoadPrefabHelp.down_load_prefab_dic);
    }
}
