/*
 * Covers what ResMgr.LoadView does to a script view after instancing it, and the label font step
 * that ProcessLabelFont also offers on its own. Templates are written as JSON into the fixture's
 * built-in folder, loaded through the View and Prefab pools, and the resulting widgets are
 * inspected. The fonts live in the static fields ResMgr.font and ResMgr.font_bold, which outlast a
 * test. They are therefore cleared before and after each one, and only tests that call Fonts have
 * a font template to find.
 */
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;

/// <summary>Script views: instance, atlas and font fix-up, the script view component, the callback.</summary>
public sealed class ResMgrViewTests : IDisposable
{
    private readonly ResFixture _f = new();

    /// <summary>
    /// Starts from empty font fields; a font left by an earlier test would hide whether the
    /// template is read at all.
    /// </summary>
    public ResMgrViewTests() => ResMgr.font = ResMgr.font_bold = null;

    public void Dispose()
    {
        ResMgr.font = ResMgr.font_bold = null;
        _f.Dispose();
    }

    /// <summary>The font template with two fonts copied from a system font, and a view of three labels.</summary>
    private void Fonts()
    {
        // A real font file is needed because the template refers to font assets by path. Both
        // names get a copy of the same file, so the tests tell regular from bold by asset name
        // alone.
        var system = FontFiles.FindSystemFont() ?? throw new InvalidOperationException("no system font installed");
        var ext = Path.GetExtension(system);
        Directory.CreateDirectory(Path.Combine(_f.Builtin, "font"));
        File.Copy(system, Path.Combine(_f.Builtin, "font", "game_regular" + ext));
        File.Copy(system, Path.Combine(_f.Builtin, "font", "game_bold" + ext));
        // The children label and label_bold supply the regular and the bold game font
        // respectively.
        Write("prefab/ui/label_font", """
            { "name": "label_font", "children": [
              { "name": "label", "components": [ { "type": "UILabel", "fields": { "font": { "asset": "font/game_regular" } } } ] },
              { "name": "label_bold", "components": [ { "type": "UILabel", "fields": { "font": { "asset": "font/game_bold" } } } ] } ] }
            """);
        // The three labels cover the choice of font: Normal, Bold on an inactive object, and
        // BoldAndItalic, which contains bold but must not count as it.
        Write("prefab/view/labels_view", """
            { "name": "labels_view", "children": [
              { "name": "plain", "components": [ { "type": "UILabel", "fields": { "fontStyle": "Normal" } } ] },
              { "name": "bold", "active": false, "components": [ { "type": "UILabel", "fields": { "fontStyle": "Bold" } } ] },
              { "name": "bold_italic", "components": [ { "type": "UILabel", "fields": { "fontStyle": "BoldAndItalic" } } ] } ] }
            """);
    }

    /// <summary>
    /// Wraps the given root object in the template header and saves it under the built-in folder,
    /// making parent folders as needed.
    /// </summary>
    private void Write(string path, string root)
    {
        var file = Path.Combine(_f.Builtin, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{ \"format\": \"rampart-template\", \"version\": 1, \"root\": " + root + " }");
    }

    [Fact]
    public void A_view_is_instanced_fixed_up_recorded_and_handed_out_with_the_script_view_component()
    {
        var parent = new GameObject("parent");
        var calls = new List<(object? param, Transform? trans)>();
        ResMgr.LoadView("Prefab/UI/Shop_Item", (p, t) => calls.Add((p, t)), "p1", parent.Transform);

        var (param, trans) = Assert.Single(calls);
        Assert.Equal("p1", param);
        Assert.Same(parent.Transform, trans!.Parent);
        Assert.Equal("shop_item", trans.GameObject.Name);
        Assert.NotNull(trans.GameObject.GetComponent<ViewBaseLua>());
        Assert.Equal("shop", trans.Find("coin")!.GameObject.GetComponent<UISprite>()!.Atlas!.Name); // "Shop_ref" replaced
        // The instance is recorded in the View pool, not the Prefab pool, under the lower-case
        // form of the path that was asked for.
        Assert.Single(ResMgr.pool_dic["View"].m_trans_hash["prefab/ui/shop_item"]);
        Assert.True(ResMgr.pool_dic["View"].ContainsObj("prefab/ui/shop_item"));
    }

    [Fact]
    public void A_view_without_a_parent_is_a_plain_instance_and_a_missing_view_calls_nothing()
    {
        Transform? got = null;
        ResMgr.LoadView("prefab/ui/shop_item", (_, t) => got = t, null, null);
        Assert.NotNull(got);
        Assert.Null(got!.Parent);

        bool called = false;
        // A view that cannot be found drops the callback altogether instead of calling it with
        // null.
        ResMgr.LoadView("prefab/view/none", (_, _) => called = true, null, null);
        Assert.False(called);
    }

    [Fact]
    public void Labels_get_the_game_fonts_and_only_exactly_bold_ones_the_bold_font()
    {
        Fonts();
        Transform? view = null;
        ResMgr.LoadView("prefab/view/labels_view", (_, t) => view = t, null, null);

        string FontOf(string child) => view!.Find(child)!.GameObject.GetComponent<UILabel>()!.Font!.Name;
        Assert.Equal("game_regular", FontOf("plain"));
        Assert.Equal("game_bold", FontOf("bold"));            // inactive labels too
        Assert.Equal("game_regular", FontOf("bold_italic"));
        // Reading the fonts also puts the font template on the Prefab pool's white list.
        Assert.Contains("prefab/ui/label_font", ResMgr.pool_dic["Prefab"].ab_white_list);
    }

    [Fact]
    public void The_font_template_is_read_once()
    {
        Fonts();
        var a = new GameObject("a");
        a.AddComponent<UILabel>();
        ResMgr.ProcessLabelFont(a);
        var first = ResMgr.font;
        // With the template file deleted and the pool cleared, a second read would have no source,
        // so label b can get the same font only from the one kept in ResMgr.font.
        File.Delete(Path.Combine(_f.Builtin, "prefab/ui/label_font.json"));
        ResMgr.pool_dic["Prefab"].ClearObj();
        var b = new GameObject("b");
        b.AddComponent<UILabel>();
        ResMgr.ProcessLabelFont(b);
        Assert.NotNull(first);
        Assert.Same(first, b.GetComponent<UILabel>()!.Font);
    }

    [Fact]
    public void Without_a_font_template_labels_keep_their_font()
    {
        var go = new GameObject("a");
        var label = go.AddComponent<UILabel>();
        var before = label.Font;
        // No font template was written for this test, so the call must leave both the static field
        // and the label as they were.
        ResMgr.ProcessLabelFont(go);
        Assert.Null(ResMgr.font);
        Assert.Same(before, label.Font);
    }
}
