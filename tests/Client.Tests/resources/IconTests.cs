/*
 * Checks when icon textures may be released, which default name an icon gets, what a missing icon
 * leaves behind and which pooled template is evicted. xUnit creates the class anew for each test,
 * so each has its own ResFixture, with which plain textures and templates are registered before
 * they are loaded. The controllers hold static state, so some tests clear a flag or call Init
 * before they rely on it.
 */
using System.Text;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Resources;

public sealed class IconTests : IDisposable
{
    private readonly ResFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void An_icon_shown_by_two_widgets_goes_only_when_both_are_inactive()
    {
        _f.Texture("texture/ic_a");
        var a = new GameObject("a");
        var b = new GameObject("b");
        Assert.True(IconCtrl.LoadIcon(a.Transform, "ic_a", false));
        Assert.True(IconCtrl.LoadIcon(b.Transform, "ic_a", false));
        var tex = a.GetComponent<UITexture>()!.MainTexture!;
        Assert.Same(tex, b.GetComponent<UITexture>()!.MainTexture);

        a.SetActive(false);
        // The question has a side effect: asking about the texture takes it away from inactive
        // holders. The answer stays false while widget b is still active.
        Assert.False(IconCtrl.CanRemoveIconTexture("ic_a", tex));
        Assert.Null(a.GetComponent<UITexture>()!.MainTexture); // the inactive holder lets go
        b.SetActive(false);
        Assert.True(IconCtrl.CanRemoveIconTexture("ic_a", tex));
    }

    /// <summary>
    /// The texture is loaded without any widget showing it, so the refusal comes from the name and
    /// not from a user.
    /// </summary>
    [Theory]
    [InlineData("1001-31")]
    [InlineData("1001-32")]
    public void Window_pictures_are_never_released(string name)
    {
        _f.Texture("texture/" + name);
        var tex = IconCtrl.LoadTexture(name)!;
        Assert.False(IconCtrl.CanRemoveIconTexture(name, tex));
    }

    /// <summary>
    /// Loading replaces the sprite component with a texture component, and the width and depth set
    /// on the sprite must carry over.
    /// </summary>
    [Fact]
    public void The_widget_sprite_gives_way_to_the_texture_with_its_size()
    {
        _f.Texture("texture/ic_b");
        var go = new GameObject("w");
        var sprite = go.AddComponent<UISprite>();
        sprite.Width = 40;
        sprite.Depth = 3;
        Assert.True(IconCtrl.LoadIcon(go.Transform, "ic_b", false));
        Assert.Null(go.GetComponent<UISprite>());
        Assert.Equal(40, go.GetComponent<UITexture>()!.Width);
        Assert.Equal(3, go.GetComponent<UITexture>()!.Depth);
    }

    /// <summary>
    /// 1001-5 and 1001-6 are listed whole, so the prefix 1001 is not used for them. 1002-1 has only
    /// its prefix and gets s_1002; 1003-1 matches nothing and falls back to 1000-1.
    /// </summary>
    [Theory]
    [InlineData("1001-5", "1001-5_default")]
    [InlineData("1001-6", "m_six")]
    [InlineData("1002-1", "s_1002")]
    [InlineData("1003-1", "1000-1")]
    [InlineData("1002", "s_1002")]
    public void The_default_icon_takes_whole_names_then_prefixes_then_the_last_resort(string icon, string expected)
    {
        BuiltinText.Reader = p => p == "Config/icon_default_config"
            ? Encoding.UTF8.GetBytes("""{ "start_with": { "1001": "s_1001", "1002": "s_1002" }, "match_with": { "1001-5": "", "1001-6": "m_six" } }""")
            : null;
        // Cleared so that InitDefaultConfig reads the configuration supplied here, even if an
        // earlier test has already initialised it.
        IconUtil.m_has_icon_deault_init = false;
        IconUtil.InitDefaultConfig();
        Assert.Equal(expected, IconUtil.GetDefaultName(icon));
    }

    [Fact]
    public void A_listed_icon_not_yet_downloaded_leaves_a_deferred_loader()
    {
        AssetTable.Add("dyn_resource_icon", "icon_9.assetbundle", 0, 10);
        // With downloads stopped the icon stays missing, so both loads return false and the
        // waiting component can be observed. The flag is static and is put back at the end.
        AssetUpdateManager.m_stop_download = true;
        var go = new GameObject("w");
        go.AddComponent<MRIcon>().m_icon_name = "icon_9";
        Assert.False(ResMgr.LoadIcon(go.Transform, "icon_9"));
        Assert.False(IconCtrl.LoadIcon(go.Transform, "icon_9", false));
        Assert.NotNull(go.GetComponent<DynamicLoadIcon>());
        AssetUpdateManager.m_stop_download = false;
    }

    [Fact]
    public void A_bundle_icon_is_named_with_the_prefix_and_recorded_with_its_user()
    {
        var go = new GameObject("w");
        go.AddComponent<MRIcon>().m_icon_name = "icon_1";
        Assert.True(ResMgr.LoadIcon(go.Transform, "icon_1", is_syn: true));
        Assert.Equal("dyn_icon_1", go.GetComponent<UITexture>()!.MainTexture!.Name);
        // The texture's name carries the prefix "dyn_", but its users are recorded under the plain
        // icon name.
        Assert.Single(ResMgr.pool_dic["Texture"].m_trans_hash["icon_1"]);
    }

    /// <summary>
    /// Loads p0 to p59, then p60 as the sixty-first. p0 is the oldest but its instance is active,
    /// so the hidden p1 goes instead.
    /// </summary>
    [Fact]
    public void The_sixty_first_template_evicts_the_least_recent_one_whose_instances_are_hidden()
    {
        PrefabCtrl.Init();
        var parent = new GameObject("parent");
        for (int i = 0; i <= 60; i++) _f.Template("prefab/t/p" + i);
        for (int i = 0; i < 60; i++) Assert.True(PrefabCtrl.LoadPrefab(parent.Transform, "prefab/t/p" + i, null));
        var kept = PrefabCtrl.m_tran_hash["prefab/t/p0"][0]!;          // active: passed over
        var hidden = PrefabCtrl.m_tran_hash["prefab/t/p1"][0]!;
        hidden.SetActive(false);

        Assert.True(PrefabCtrl.LoadPrefab(parent.Transform, "prefab/t/p60", null));

        Assert.True(PrefabCtrl.m_gameObject_pool!.ContainsKey("prefab/t/p0"));
        Assert.False(PrefabCtrl.m_gameObject_pool.ContainsKey("prefab/t/p1"));
        Assert.False(PrefabCtrl.m_tran_hash.ContainsKey("prefab/t/p1"));
        // The evicted instance is destroyed only once a frame has passed. The variable still holds
        // a reference, so "== null" is true here through the engine's own operator for destroyed
        // objects.
        _f.Step();
        Assert.True(hidden == null);
        Assert.False(kept == null);
    }
}
