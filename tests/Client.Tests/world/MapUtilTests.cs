/*
 * Checks the static map helpers that dress tiles, hive borders, action slots, marches, grass and
 * monsters, and that hold map samples for scripts. Under builds a template of sprite renderers and
 * passes it to InitMapUnder, which fills the table that tile, hive and footprint calls look names
 * up in, so it has to run first in those tests. Samples follow a similar path: SampleFile writes
 * and registers a file, InitSamples loads it by name, and GetSampleBytes selects it into a shared
 * field. These tables are static, so a test fills the ones it relies on.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

using Rampart.Client.Core;
using Rampart.Client.Widgets;
using Rampart.Client.World;

public sealed class MapUtilTests : IDisposable
{
    private readonly ResFixture _f = new();
    private readonly Texture2D _tex = new("tiles", 64, 64);

    public MapUtilTests()
    {
        _f.Host.FrameTime = 0.05;
        _f.BuiltinFolder("worldmap");
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The width matters to the footprint tests, where a strip's scale is its length divided by the
    /// sprite's width.
    /// </summary>
    private Sprite Sp(string name, int width = 32) => new(name, _tex, new RectI(0, 0, width, 16));

    /// <summary>
    /// Objects join the parent with their local transform kept. Pass renderer: false for pure
    /// containers, since a renderer without a sprite is reported when it is part of an under-layer
    /// template.
    /// </summary>
    private static GameObject Obj(string name, Transform? parent = null, bool renderer = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        if (renderer) go.AddComponent<SpriteRenderer>();
        return go;
    }

    /// <summary>
    /// A null result means the renderer shows no sprite; a missing transform or renderer throws
    /// instead and fails the test.
    /// </summary>
    private static Sprite? SpriteOf(Transform? t) => t!.GameObject.GetComponent<SpriteRenderer>()!.Sprite;

    /// <summary>An under-layer template: tile sprites at their positions and the hive line.</summary>
    private void Under(params (string name, Vector3 at, int width)[] sprites)
    {
        // The parent has no renderer, so InitMapUnder finds only the tiles below it and logs
        // nothing for the parent.
        var parent = Obj("under", null, false);
        foreach (var (name, at, width) in sprites)
        {
            // The object name differs from the sprite name on purpose: the table is keyed by the
            // sprite's name.
            var go = Obj("t_" + name, parent.Transform);
            go.GetComponent<SpriteRenderer>()!.Sprite = Sp(name, width);
            go.Transform.LocalPosition = at;
        }
        MRMapUtil.InitMapUnder(parent);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "top_root,left_root")]
    [InlineData(2, "right_root,bottom_root")]
    [InlineData(3, "top_root,right_root")]
    [InlineData(4, "bottom_root,left_root")]
    [InlineData(5, "top_root")]
    [InlineData(6, "right_root")]
    [InlineData(7, "left_root")]
    [InlineData(8, "bottom_root")]
    [InlineData(9, "")]
    public void Hive_lines_follow_the_arrow_and_clear_the_other_sides(int arrow, string drawn)
    {
        // The hive line's own position is (5, 5, 5), so a helper that copied it along with the
        // sprite would be caught by the position check below.
        Under((MRMapUtil.HIVE_LINE, new Vector3(5, 5, 5), 32), ("other", Vector3.Zero, 32));
        var root = Obj("root", null, false);
        var hive = Obj("hive", root.Transform, false);
        string[] sides = { "left_root", "right_root", "top_root", "bottom_root" };
        // All four sides start with another sprite, so a side that is merely skipped, not cleared,
        // fails. Arrow 1, for example, must draw top and left and set right and bottom to null.
        foreach (var s in sides) Obj(s, hive.Transform).GetComponent<SpriteRenderer>()!.Sprite = MRMapUtil.s_under_sp_list["other"].sprite;
        MRMapUtil.SetHiveSp(root, "hive", arrow);
        var want = drawn.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        foreach (var s in sides)
        {
            var t = hive.Transform.Find(s)!;
            Assert.Equal(want.Contains(s) ? MRMapUtil.HIVE_LINE : null, SpriteOf(t)?.Name);
            Assert.Equal(Vector3.Zero, t.LocalPosition); // positions kept
        }
    }

    [Fact]
    public void Tile_lookups_set_sprite_and_position_and_log_only_real_misses()
    {
        Under(("1-02-03", new Vector3(1, 2, 0), 32), ("1-02-04", new Vector3(3, 4, 0), 32));
        var tile = Obj("tile");
        // This variant copies both the sprite and the position stored in the table.
        MRMapUtil.SetMapSprite(tile, "1-02-03", "");
        Assert.Equal(("1-02-03", new Vector3(1, 2, 0)), (SpriteOf(tile.Transform)?.Name, tile.Transform.LocalPosition));
        // A position found in no table entry shows that the next call changes the sprite alone.
        tile.Transform.LocalPosition = new Vector3(9, 9, 9);
        MRMapUtil.SetMapSpriteWithOutPosition(tile, "1-02-04");
        Assert.Equal(("1-02-04", new Vector3(9, 9, 9)), (SpriteOf(tile.Transform)?.Name, tile.Transform.LocalPosition));

        // This name is not in the table either, yet it must not be logged, unlike 9-99-99 below.
        // In both cases the tile keeps the sprite it had.
        MRMapUtil.SetMapSprite(tile, "0-00-10-77", "");
        Assert.Empty(_f.Errors);
        MRMapUtil.SetMapSprite(tile, "9-99-99", "");
        Assert.Equal(new[] { "SetSprite Error name:9-99-99" }, _f.Errors);
        Assert.Equal("1-02-04", SpriteOf(tile.Transform)?.Name);
        MRMapUtil.SetMapSprite(tile, "", "");
        Assert.Null(SpriteOf(tile.Transform));
        // The last argument is a path below the tile; one that leads nowhere is logged, even
        // though the sprite name is known.
        MRMapUtil.SetMapSprite(tile, "1-02-03", "missing");
        Assert.Contains("get trans null", _f.Errors);
    }

    [Theory]
    [InlineData(true, 1, 1, 1)]
    [InlineData(false, 2, 2, 1)]
    public void Listed_tiles_take_the_scale_of_their_definition(bool in_definition, float x, float y, float z)
    {
        Under(("a", Vector3.One, 32));
        var tiles = new[] { Obj("t1"), Obj("t2") };
        // The second name has no table entry, but its tile must be scaled too: the scale depends
        // on the flag, not on whether a sprite was found. The flag gives (1, 1, 1) when true and
        // (2, 2, 1) when false.
        MRMapUtil.SetListMapSprite(tiles, new[] { "a", "0-00-10" }, new[] { "", "" }, in_definition);
        Assert.All(tiles, t => Assert.Equal(new Vector3(x, y, z), t.Transform.LocalScale));
        Assert.Equal("a", SpriteOf(tiles[0].Transform)?.Name);
    }

    [Fact]
    public void A_template_renderer_without_sprite_is_logged_and_a_repeated_name_ends_the_fill()
    {
        var parent = Obj("under", null, false);
        // The blank renderer comes first and is only logged, so the fill goes on to x1. The second
        // sprite named "a" at x2 then stops it, which is why "b" at x3 never reaches the table.
        Obj("blank", parent.Transform);
        foreach (var (n, s) in new[] { ("x1", "a"), ("x2", "a"), ("x3", "b") })
            Obj(n, parent.Transform).GetComponent<SpriteRenderer>()!.Sprite = Sp(s);
        MRMapUtil.InitMapUnder(parent);
        Assert.Equal(new[] { "a" }, MRMapUtil.s_under_sp_list.Keys);
        Assert.Equal(new[] { "srs[i].transform:blank" }, _f.Errors);
    }

    [Fact]
    public void Action_slots_keep_replace_or_empty()
    {
        var parking = new GameObject("parking");
        // Replaced slot contents are moved under this object until they are destroyed.
        MRMapUtil.InitPrefabRoot(parking);
        var slot = new GameObject("slot");
        var got = new List<string?>();
        MRMapUtil.SetActionPrefab(slot, "Action_Camp", g => got.Add(g?.Name), null);
        var camp = slot.Transform.GetChild(0);
        // Asking for the prefab already in the slot keeps the same instance but still calls back,
        // so callers get their object either way.
        MRMapUtil.SetActionPrefab(slot, "Action_Camp", g => got.Add(g?.Name), null);
        Assert.Equal(new[] { "Action_Camp", "Action_Camp" }, got);
        Assert.Same(camp, slot.Transform.GetChild(0));

        MRMapUtil.SetActionPrefab(slot, "Action_Tent", null, null);
        Assert.Equal(new[] { "Action_Tent" }, slot.Transform.Children.Select(c => c.Name));
        // The old object leaves the slot at once, so the slot's child list is right before the
        // frame ends; the destruction itself is only seen after the step.
        Assert.Same(parking.Transform, camp.Parent);
        _f.Step();
        // The variable still holds its reference, so this relies on the engine's equality treating
        // a destroyed object as null. Assert.Null would test the bare reference and fail.
        Assert.True(camp == null);

        // An unknown name falls back to the default given last, and the callback receives that
        // default's instance.
        MRMapUtil.SetActionPrefab(slot, "Missing", g => got.Add(g?.Name), "Action_Camp");
        Assert.Equal("Action_Camp", slot.Transform.GetChild(0).Name);
        Assert.Equal("Action_Camp", got[^1]);
        MRMapUtil.SetActionPrefab(slot, "", null, "Action_Camp");
        Assert.Equal(0, slot.Transform.ChildCount);
    }

    [Fact]
    public void Wild_and_animated_slots_load_into_the_path()
    {
        var root = new GameObject("root");
        new GameObject("a").Transform.SetParent(root.Transform, false);
        GameObject? got = null;
        // The callback has run by the time the call returns, so its result can be checked without
        // stepping a frame.
        MRMapUtil.SetWildPrefab(root, "Wild_Tree", g => got = g, "a");
        Assert.Equal("Wild_Tree", got?.Name);
        Assert.Same(root.Transform.Find("a"), got!.Transform.Parent);
        // The path already holds Wild_Tree from the call above; the exact child list shows that it
        // is replaced, not joined.
        MRMapUtil.SetAnimPrefab(root, "Anim_Flag", null, "a");
        Assert.Equal(new[] { "Anim_Flag" }, root.Transform.Find("a")!.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_wild_slot_of_a_closed_script_is_filled_without_its_callback()
    {
        var root = new GameObject("root");
        Callback<GameObject?> dead;
        // The delegate outlives its Lua state, which is disposed at the end of this statement. The
        // script would raise an error if it ran.
        using (var lua = new Rampart.Lua.LuaState())
            dead = ((Rampart.Lua.LuaFunction)lua.DoString("return function(o) error('called') end")[0]!).ToDelegate<Callback<GameObject?>>();
        // The dead callback must not stop the slot from being filled; it leaves exactly one log
        // entry instead.
        MRMapUtil.SetWildPrefab(root, "Wild_Tree", dead, "");
        Assert.Equal(new[] { "Wild_Tree" }, root.Transform.Children.Select(c => c.Name));
        Assert.Single(_f.Errors, e => e == "func has been disposed");
    }

    [Fact]
    public void Asking_for_a_wild_template_clears_the_root_and_a_missing_one_loads_the_default()
    {
        var root = new GameObject("root");
        var old = new GameObject("old");
        old.Transform.SetParent(root.Transform, false);
        // The template goes only to a script callback of a live script.
        using var lua = new Rampart.Lua.LuaState();
        // The script stores its argument in the global "handed", from which the test reads what
        // was passed.
        var cb = ((Rampart.Lua.LuaFunction)lua.DoString("return function(o) handed = o end")[0]!).ToDelegate<Callback<GameObject?>>();
        MRMapUtil.GetPrefab(root, "Wild_Tree", cb, null);
        var handed = lua["handed"] as GameObject;
        Assert.Equal("Wild_Tree", handed?.Name);
        Assert.False(handed!.InScene); // the template itself, not an instance
        // The old child is gone and nothing takes its place, because a found template is handed
        // over rather than instantiated.
        Assert.Equal(0, root.Transform.ChildCount);

        // Reset first, or the template of the previous call would hide that a missing name hands
        // over nothing.
        lua["handed"] = null;
        // In this case the default is instantiated under the root instead of going to the
        // callback.
        MRMapUtil.GetPrefab(root, "Missing", cb, "Wild_Tree");
        Assert.Null(lua["handed"]);
        Assert.Equal(new[] { "Wild_Tree" }, root.Transform.Children.Select(c => c.Name));
        // With neither template nor default the root is still cleared, here of the Wild_Tree from
        // the call before.
        MRMapUtil.GetPrefab(root, "Missing", null, null);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    /// <summary>
    /// Puts a sample where the loader finds it. The file and its asset table entry must carry the
    /// same lower-case name, and both must exist before InitSamples runs.
    /// </summary>
    private void SampleFile(string name, byte[] data)
    {
        var dir = Path.Combine(_f.AssetRoot, MRMapUtil.SAMPLE_PKG);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name.ToLowerInvariant() + ".bytes"), data);
        AssetTable.Add(MRMapUtil.SAMPLE_PKG, name.ToLowerInvariant() + ".bytes", 1);
    }

    [Fact]
    public void Samples_are_numbered_by_name_and_an_index_at_the_count_clears_bytes()
    {
        SampleFile("BlockData12", new byte[] { 1, 2, 3 });
        SampleFile("BlockDataX", new byte[] { 9 });
        MRMapUtil.InitSamples("[\"BlockData12\", \"BlockDataX\"]");
        // The return value is the number at the end of the name, while the data goes into the
        // static bytes field: index 0 is BlockData12, so 12 and { 1, 2, 3 }.
        Assert.Equal(12, MRMapUtil.GetSampleBytes(0));
        Assert.Equal(new byte[] { 1, 2, 3 }, MRMapUtil.bytes);
        // A negative index returns -1 and leaves the previous bytes in place.
        Assert.Equal(-1, MRMapUtil.GetSampleBytes(-1));
        Assert.Equal(new byte[] { 1, 2, 3 }, MRMapUtil.bytes);
        // A name without a number also returns -1, but its data is still selected. The return
        // value alone therefore does not tell whether bytes changed.
        Assert.Equal(-1, MRMapUtil.GetSampleBytes(1));
        Assert.Equal(new byte[] { 9 }, MRMapUtil.bytes);
        Assert.Single(_f.Errors, e => e.Contains("BlockDataX"));
        // The index equals the count of 2, the first one past the end, and sets bytes to null.
        Assert.Equal(-1, MRMapUtil.GetSampleBytes(2));
        Assert.Null(MRMapUtil.bytes);
        // InitSamples adds to the lists rather than replacing them: 2 entries plus 1 make 3.
        MRMapUtil.InitSamples("[\"BlockData12\"]");
        Assert.Equal(3, MRMapUtil.s_sample_name_list.Count);
        MRMapUtil.bytes = new byte[] { 7 };
        // Releasing empties the name and data lists but not the selected bytes, which stay until
        // something else sets them.
        MRMapUtil.ReleaseSampleBytes();
        Assert.Equal((0, 0), (MRMapUtil.s_sample_name_list.Count, MRMapUtil.s_sample_bytes_list.Count));
        Assert.Equal(new byte[] { 7 }, MRMapUtil.bytes);
    }

    [Fact]
    public void Scripts_read_the_chosen_sample_as_bytes_and_may_replace_it()
    {
        // The value 250 lies above the ASCII range, so a conversion through text on the way to Lua
        // would show up in the value or in the size.
        SampleFile("BlockData5", new byte[] { 1, 2, 250 });
        using var lua = new Rampart.Lua.LuaState();
        ScriptExports.Bind(lua);
        lua.DoString("MRMapUtil.InitSamples('[\"BlockData5\"]'); n = MRMapUtil.GetSampleBytes(0); " +
                     "a, b, c = string.byte(MRMapUtil.bytes, 1, 3); size = #MRMapUtil.bytes; MRMapUtil.bytes = 'xy'");
        // Lua integers arrive as long, hence the L suffixes. The first value, 5, is the number in
        // the sample's name.
        Assert.Equal(new object?[] { 5L, 1L, 2L, 250L, 3L }, new[] { lua["n"], lua["a"], lua["b"], lua["c"], lua["size"] });
        Assert.Equal("xy"u8.ToArray(), MRMapUtil.bytes);
    }

    /// <summary>
    /// Builds both forms of a march: one strip for short distances, and a left and a right strip
    /// for long ones. The tab group's order matters, short first and long second, since the form is
    /// chosen through it.
    /// </summary>
    private static GameObject Footprints()
    {
        var o = new GameObject("march");
        var shortTab = Obj("short_tab_status", o.Transform, false);
        Obj("footprint_sp", shortTab.Transform);
        var longTab = Obj("long_tab_status", o.Transform, false);
        Obj("left_sp", longTab.Transform);
        Obj("right_sp", longTab.Transform);
        // As the map's march template: the two forms are the tabs of the march's tab group.
        o.AddComponent<MRTabGroup>().m_trans_list = new List<Transform> { shortTab.Transform, longTab.Transform };
        return o;
    }

    private static float F(Transform t, string prop) => t.GameObject.GetComponent<SpriteRenderer>()!.Material.GetFloat(prop);

    [Fact]
    public void A_march_of_twice_the_fade_distance_takes_the_long_form()
    {
        Under(("foot", new Vector3(0, 0, 0), 50));
        var o = Footprints();
        // The length 10 is exactly twice the fade distance 5, which already selects the long form.
        // The values before and between them are the angle 30 and the speed 2.
        MRMapUtil.SetMoveFootprint(o, Vector3.Zero, new Vector3(10, 0, 0), "foot", 30, 10, 2, 5);
        Assert.False(o.Transform.Find("short_tab_status")!.GameObject.ActiveSelf);
        Assert.True(o.Transform.Find("long_tab_status")!.GameObject.ActiveSelf);
        var left = o.Transform.Find("long_tab_status/left_sp")!;
        var right = o.Transform.Find("long_tab_status/right_sp")!;
        // Each strip covers one half of the way: centres at 2.5 and 7.5, length 5, and 5 / 50 =
        // 0.1 for both the scale and the repeat.
        ChapterMapFixture.Near(new Vector3(2.5f, 0, 0), left.LocalPosition);
        ChapterMapFixture.Near(new Vector3(7.5f, 0, 0), right.LocalPosition);
        // The strip is laid flat by 90 degrees about x, and the given angle becomes the turn about
        // y.
        ChapterMapFixture.Near(new Vector3(90, 30, 0), Quat.ToEulerAngles(left.LocalRotation));
        Assert.Equal(new Vector3(0.1f, 1, 1), left.LocalScale);
        Assert.Equal((0.1f, 2f, 1f), (F(left, "_Repeat"), F(left, "_Speed"), F(left, "_FadeDir")));
        // The right strip differs from the left only in the fade direction, so the two ends of the
        // march fade opposite ways.
        Assert.Equal((0.1f, 2f, 0f), (F(right, "_Repeat"), F(right, "_Speed"), F(right, "_FadeDir")));
    }

    [Fact]
    public void A_shorter_march_takes_one_strip_and_a_missing_sprite_changes_nothing()
    {
        Under(("foot", new Vector3(0, 0, 0), 50));
        var o = Footprints();
        // A length of 9.9 is just under 2 * 5, so a single strip is used, centred at 4.95. The
        // angle 45 is taken as given, not worked out from the direction of the march.
        MRMapUtil.SetMoveFootprint(o, Vector3.Zero, new Vector3(0, 0, 9.9f), "foot", 45, 9.9f, 3, 5);
        Assert.True(o.Transform.Find("short_tab_status")!.GameObject.ActiveSelf);
        Assert.False(o.Transform.Find("long_tab_status")!.GameObject.ActiveSelf);
        var sp = o.Transform.Find("short_tab_status/footprint_sp")!;
        ChapterMapFixture.Near(new Vector3(0, 0, 4.95f), sp.LocalPosition);
        ChapterMapFixture.Near(new Vector3(90, 45, 0), Quat.ToEulerAngles(sp.LocalRotation));
        Assert.Equal(9.9f / 50, sp.LocalScale.X, 5);
        Assert.Equal((9.9f / 50, 3f), (F(sp, "_Repeat"), F(sp, "_Speed")));

        var bare = Footprints();
        var bareSp = bare.Transform.Find("short_tab_status/footprint_sp")!;
        // The name is not in the table, so there is no width to divide by and the strip must keep
        // its scale and position.
        MRMapUtil.SetMoveFootprint(bare, Vector3.Zero, Vector3.UnitX, "0-00-10", 0, 1, 3, 5);
        Assert.Equal((Vector3.One, Vector3.Zero), (bareSp.LocalScale, bareSp.LocalPosition));
        Assert.False(float.IsNaN(bareSp.LocalScale.X));
    }

    [Theory]
    [InlineData(64, true)]
    [InlineData(0, false)]
    public void Grass_takes_one_texture_pixel_of_the_UI_root_and_a_bare_renderer_is_left_alone(int width, bool scaled)
    {
        var root = new GameObject("ui_root").AddComponent<Rampart.Widgets.UIRoot>();
        var layer = Obj("grass_layer", root.Transform, false);
        var grass = Obj("grass", layer.Transform);
        var sr = grass.GetComponent<SpriteRenderer>()!;
        // The texture is 64 wide but the sprite's rectangle only 16, so the expected value shows
        // which of the two widths is used.
        if (width > 0) sr.Sprite = new Sprite("grass", new Texture2D("grass", width, 8), new RectI(0, 0, 16, 8));
        // The marker -1 reveals a renderer that was left alone, as the one without a sprite must
        // be.
        sr.Material.SetFloat("_TexScale", -1);
        MRMapUtil.SetLayerGrass(layer);
        float x = root.Transform.LocalScale.X;
        // With a texture 64 wide and a root scale x, the result is 1 / x / 64.
        Assert.Equal(scaled ? 1 / x / width : -1, sr.Material.GetFloat("_TexScale"), 5);
        Assert.False(float.IsNaN(sr.Material.GetFloat("_TexScale")));
    }

    [Theory]
    [InlineData(20f, 10f, 0f)]
    [InlineData(5f, 10f, 5f)]
    public void A_march_move_starts_where_the_time_left_puts_it(float left, float cost, float startX)
    {
        var o = new GameObject("troop");
        // The start is the share of the way already covered. With 5 of 10 s left that is half, so
        // x = 5; with 20 s left of 10 it is held at the start point, 0.
        MRMapUtil.SetActionMove(o, Vector3.Zero, new Vector3(10, 0, 0), true, left, cost);
        Assert.Equal(startX, o.Transform.LocalPosition.X, 4);
        _f.Host.RunFor(left / 2);
        // Half of the remaining time covers half of the remaining way, 5 + 5 / 2 = 7.5 in the
        // second case. The loose precision allows for the 0.05 s frames.
        Assert.Equal(startX + (10 - startX) / 2, o.Transform.LocalPosition.X, 1);
        // The extra 0.1 s is two frames, enough for the move to finish and settle on the target.
        _f.Host.RunFor(left / 2 + 0.1);
        Assert.Equal(10, o.Transform.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(0, "monster_idle")]
    [InlineData(2, "monster_attack")]
    [InlineData(3, "monster_die")]
    [InlineData(4, "monster_come_out")]
    [InlineData(7, "monster_idle")]
    [InlineData(-1, "monster_idle")]
    public void Monster_status_plays_its_state(int status, string state)
    {
        var states = new[] { "monster_idle", "monster_injured", "monster_attack", "monster_die", "monster_come_out" }
            .Select(n => new AnimatorState(n, new AnimationClip(n, 1, true))).ToList();
        var ctl = new AnimatorController("monster", Array.Empty<AnimatorControllerParameter>(), states);
        var o = new GameObject("monster");
        var body = new GameObject("body");
        body.Transform.SetParent(o.Transform, false);
        var a = body.AddComponent<Animator>();
        a.Controller = ctl;
        // Starts in a state that no row expects, so a status that changes nothing cannot pass.
        // Unknown values such as 7 and -1 have to lead to idle.
        a.Play("monster_injured");
        MRMapUtil.SetMonsterStatus(o, status);
        _f.Step();
        Assert.Equal(state, a.CurrentStateName);
        // Status 3 is the only row that must leave a log entry.
        Assert.Equal(status == 3, _f.All.Any(m => m.Contains("play monster_die")));
    }

    [Fact]
    public void Reload_forgets_the_tables_and_the_march_material_but_keeps_the_samples()
    {
        Under(("a", Vector3.One, 32));
        SampleFile("BlockData3", new byte[] { 3 });
        MRMapUtil.InitSamples("[\"BlockData3\"]");
        var src = Obj("march_src");
        var mat = src.GetComponent<SpriteRenderer>()!.Material;
        MRMapUtil.InitMapMarchMaterial(src);
        var root = Obj("root");
        var hidden = Obj("hidden", root.Transform);
        // An inactive child must receive the material too, so the search for renderers may not
        // skip hidden objects.
        hidden.SetActive(false);
        MRMapUtil.SetMapMarchMaterial(root);
        Assert.Same(mat, hidden.GetComponent<SpriteRenderer>()!.SharedMaterial);
        // UnInit drops the sprite table and the march material; the samples have their own release
        // call and must survive it.
        MRMapUtil.UnInit();
        Assert.Empty(MRMapUtil.s_under_sp_list);
        Assert.Null(MRMapUtil.s_map_march_material);
        Assert.Single(MRMapUtil.s_sample_name_list);
    }
}
