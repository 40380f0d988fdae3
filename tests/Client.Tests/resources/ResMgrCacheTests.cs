/*
 * Covers the ResMgr pools and the naming rules that decide which bundle an asset is cached under.
 * Some tests drive a small ObjectPoolPro directly to see which bundle is trimmed; others load
 * through ResMgr and then ask the pool which bundle an object name was registered with. The rest
 * check download totals and the swap of placeholder atlases. Tests that map card names must store
 * the card table first.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Data;
using Rampart.Client.Proto;
using Rampart.Client.Resources;

public sealed class ResMgrCacheTests : IDisposable
{
    private readonly ResFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Starting_twice_gives_fifteen_caches_in_table_order()
    {
        // The fixture has already started the facade, so this repeat must leave fifteen entries,
        // not add to them.
        ResMgr.StaticInit();
        Assert.Equal(new[] { "View", "Prefab", "Effect", "Charactor", "SLGCharactor", "Scene", "Atlas", "Music", "CharSketch", "Materials",
            "WalkPeople", "RTSTroop", "Texture", "BattleScene", "RTSBuilding" }, ResMgr.pool_keys);
        Assert.Equal(15, ResMgr.pool_dic.Count);
        Assert.Equal(70, ResMgr.pool_dic["Texture"].m_max_size);
        Assert.Equal(10, ResMgr.pool_dic["Texture"].m_update_rate);
        Assert.False(ResMgr.pool_dic["View"].m_can_remove);
    }

    /// <summary>
    /// Builds a pool in which each bundle holds one object of its own name and has one active
    /// instance. Bundles are registered in argument order, which is the order trimming follows. The
    /// instances are returned so that a test can hide them.
    /// </summary>
    private static (ObjectPoolPro pool, Dictionary<string, GameObject> inst) PoolOf(params string[] bundles)
    {
        var pool = new ObjectPoolPro("T", "ui", 2, true, 1);
        var inst = new Dictionary<string, GameObject>();
        foreach (var b in bundles)
        {
            pool.UpdateAbObjHash(b, b);
            var go = new GameObject(b);
            pool.AddTrans(b, go);
            inst[b] = go;
            pool.AddObject(b, new TextAsset(b, Array.Empty<byte>()));
        }
        return (pool, inst);
    }

    [Fact]
    public void A_full_cache_trims_the_least_recently_registered_whole_bundle_whose_instances_are_hidden()
    {
        var (pool, inst) = PoolOf("a", "b");
        inst["a"].SetActive(false);
        inst["b"].SetActive(false);
        // Adding "c" to the pool that holds "a" and "b" triggers the trim: "a" was registered
        // first and its instance is hidden, so it goes and "b" stays.
        pool.UpdateAbObjHash("c", "c");
        pool.AddObject("c", new TextAsset("c", Array.Empty<byte>()));
        Assert.False(pool.ContainsObj("a"));
        Assert.True(pool.ContainsObj("b"));
        Assert.True(pool.ContainsObj("c"));
    }

    /// <summary>
    /// In both cases "a" would go first by age but is protected, by the white list or by an active
    /// instance, so the trim passes over it and takes "b".
    /// </summary>
    [Theory]
    [InlineData("white")]
    [InlineData("active")]
    public void White_listed_and_actively_instanced_bundles_stay(string guard)
    {
        var (pool, inst) = PoolOf("a", "b");
        inst["b"].SetActive(false);
        if (guard == "white") { inst["a"].SetActive(false); pool.AddWhiteList("a"); }
        pool.UpdateAbObjHash("c", "c");
        pool.AddObject("c", new TextAsset("c", Array.Empty<byte>()));
        Assert.True(pool.ContainsObj("a"));
        Assert.False(pool.ContainsObj("b"));
        // An explicit delete respects the same protection.
        pool.DeleteObj("a");
        Assert.True(pool.ContainsObj("a"));
    }

    /// <summary>
    /// Card 105 is stored with the values 1 and 7, and 7 becomes the model number. The _H suffix is
    /// carried over, _PBR is dropped, and a card missing from the table gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("C_105_H", "M_7_H")]
    [InlineData("C_105_PBR", "M_7")]
    [InlineData("C_999", "")]
    public void Card_names_map_to_models(string name, string model)
    {
        StoreCard();
        Assert.Equal(model, ResMgr.GetCardModelNameByCharacterName(name));
    }

    /// <summary>
    /// The last number is dropped and some building numbers share a model: 51 uses 50 and 38 uses
    /// 37, while 44 keeps its own. A name without a building number comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("rts_building_51_2", "rts_building_50")]
    [InlineData("rts_building_38_1", "rts_building_37")]
    [InlineData("rts_building_44_1", "rts_building_44")]
    [InlineData("rts_building_base_3", "rts_building_base_3")]
    public void Building_names_map_to_models(string name, string model) => Assert.Equal(model, ResMgr.GetRTSBuildingModelNameByAssetName(name));

    /// <summary>
    /// Paths are lower-cased. A skill effect drops its last number for the bundle, so SkillEff_12_3
    /// lives in skilleff_12, but the object keeps its full name; other effects use one name for
    /// both.
    /// </summary>
    [Theory]
    [InlineData("SkillEff_12_3", "3dui/high/effects/skilleff_12", "3dui/high/effects/skilleff_12_3")]
    [InlineData("RTSBattle/curve_shake_vector", "3dui/high/effects/rtsbattle/curve_shake_vector", "3dui/high/effects/rtsbattle/curve_shake_vector")]
    public void Effects_load_from_their_model_bundle(string effect, string bundle, string obj)
    {
        ResMgr.PreLoadEffectAsync(effect, null);
        Assert.Equal(bundle, ResMgr.pool_dic["Effect"].GetAbNameByObjName(obj));
    }

    [Fact]
    public void Characters_dragons_and_buildings_take_their_mapped_bundles()
    {
        StoreCard();
        var c = ResMgr.GetCharactor("C_105_H");
        Assert.Equal("c_105_h", c?.Name);
        // The object keeps the card name while the bundle takes the model name. GetCharactor
        // registers under the low folder and LoadModelAsyn under the high one, so the two do not
        // share a cache entry.
        Assert.Equal("3dui/low/character/m_7_h", ResMgr.pool_dic["Charactor"].GetAbNameByObjName("3dui/low/character/c_105_h"));
        ResMgr.LoadModelAsyn("C_105_H", null, null, null);
        Assert.Equal("3dui/high/character/m_7_h", ResMgr.pool_dic["Charactor"].GetAbNameByObjName("3dui/high/character/c_105_h"));
        // The final true selects the low folder; the trailing _2 is dropped for the bundle only.
        ResMgr.LoadDragon("dragon_red_2", null, null, null, true);
        Assert.Equal("3dui/low/character/dragon_red", ResMgr.pool_dic["Charactor"].GetAbNameByObjName("3dui/low/character/dragon_red_2"));
        ResMgr.LoadRtsBuilding("f/rts_building_51_2", null, null, null);
        Assert.Equal("f/rts_building_50", ResMgr.pool_dic["RTSBuilding"].GetAbNameByObjName("f/rts_building_51_2"));
        var e = ResMgr.GetEffect("SkillEff_12_3");
        Assert.Equal("skilleff_12_3", e?.Name);
    }

    /// <summary>
    /// The databases are initialised before the table is stored, and the card must exist before any
    /// name is mapped.
    /// </summary>
    private static void StoreCard()
    {
        BinDatabase.Init();
        Database.Init();
        GameData.Init();
        var table = new game_card_dob();
        var card = new game_card_dob.Types.Card { Id = 105 };
        card.A.Add(1);
        card.A.Add(7);
        table.List.Add(card);
        Rampart.Client.Tests.Data.DataFixture.Store("game_card_dob", table);
    }

    [Fact]
    public void Pre_download_collections_report_size_and_progress()
    {
        var big = AssetTable.Add("3dui", "p%big.assetbundle", 0, 300);
        var small = AssetTable.Add("3dui", "p%small.assetbundle", 0, 100);
        // Downloads are stopped so that progress moves only when the test marks an entry as local.
        AssetUpdateManager.m_stop_download = true;
        ResMgr.BeginDownLoadAssetList("3dui", new[] { "p/big", "p/small", "p/unlisted" });
        // The sum is 300 + 100; the unlisted path adds nothing.
        Assert.Equal(400, ResMgr.GetDownLoadSize());
        small.m_is_local = 1;
        // Progress goes by size, not by file count: 100 of 400 is 0.25.
        Assert.Equal(0.25f, ResMgr.GetPreDownLoadProgress());

        big.m_is_local = 1;
        ResMgr.BeginDownLoadAssetList("3dui", new[] { "p/big", "p/small" });
        Assert.Equal(0, ResMgr.GetDownLoadSize());
        // With everything already local there is nothing to fetch, and progress must read as
        // complete.
        Assert.Equal(1f, ResMgr.GetPreDownLoadProgress());
        // The flag is static, so it is switched back for later tests.
        AssetUpdateManager.m_stop_download = false;
    }

    [Fact]
    public void Placeholder_atlases_take_the_real_atlas_once()
    {
        var parent = new GameObject("p");
        ResMgr.LoadPrefab("prefab/ui/shop_item", null, null, parent.Transform);
        var sprite = parent.GetComponentsInChildren<Rampart.Widgets.UISprite>(true).Single();
        // The prefab arrives with a placeholder atlas; ProcessAssetAltas then replaces it with the
        // real one, which also enters the Atlas pool under its path.
        Assert.Equal("Shop_ref", sprite.Atlas!.Name);
        ResMgr.ProcessAssetAltas(parent);
        Assert.Equal("shop", sprite.Atlas!.Name);
        Assert.NotNull(sprite.Atlas.Texture);
        Assert.True(ResMgr.pool_dic["Atlas"].ContainsObj("atlas/shop"));
    }
}
