/*
 * Checks how UiUtil shortens text and how it places, stacks and measures widget groups. The text
 * cases run from plain unit counts to a label whose fixed-width font is measured, so the allowed
 * length there follows from the label's width. The placement cases build plain sprites, call one
 * helper and compare local positions that can be worked out by hand from sizes and offsets.
 * Widgets come from the static helpers of MRUIFixture; xUnit creates a new instance of the class
 * for each case, so each has its own fixture, and Dispose ends it.
 */
using System.Numerics;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>Texts shortened to fit, and widget groups placed by their measured extents.</summary>
public sealed class UiUtilFittingTests : IDisposable
{
    private const string MonoPath = "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf";
    /// <summary>
    /// The font file is read on first use, so only tests that build a label need it on the machine.
    /// Lazy keeps an exception thrown by its factory, so after one failed read the later uses fail
    /// in the same way.
    /// </summary>
    private static readonly Lazy<Font> s_mono = new(() => new Font("mono", File.ReadAllBytes(MonoPath)));
    private readonly MRUIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A cut at len keeps len - 1 units and adds two dots: 4 turns "abcdef" into "abc..", which is
    /// 5 long. A text no longer than len comes back whole, which is why the empty text with 0 gets
    /// no dots, while 0 and -2 leave only dots of a longer one.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 4, "abc..")]
    [InlineData("abcdef", 6, "abcdef")]
    [InlineData("abcdef", 9, "abcdef")]
    [InlineData("abcdef", 0, "..")]
    [InlineData("abcdef", -2, "..")]
    [InlineData("", 0, "")]
    public void Texts_are_cut_by_units(string text, int len, string expected) => Assert.Equal(expected, UiUtil.ConstrainString(text, len));

    /// <summary>
    /// The limit counts characters, not bytes: each of these takes three bytes in UTF-8, yet 10
    /// returns all five and 3 keeps three. Unlike ConstrainString, the full limit is kept before
    /// the dots, and dot = false leaves them off.
    /// </summary>
    [Theory]
    [InlineData(3, true, "一二三..")]
    [InlineData(3, false, "一二三")]
    [InlineData(10, true, "一二三四五")]
    [InlineData(15, true, "一二三四五")]
    [InlineData(0, true, "..")]
    public void Utf8_cuts_keep_whole_characters(int len, bool dot, string expected) =>
        Assert.Equal(expected, UiUtil.ConstrainStringSafe("一二三四五", len, dot));

    /// <summary>
    /// The length is the number of leading one bits, with 1 as the least. 0xE4 is 11100100 and
    /// gives 3; the continuation byte 0x9C is 10011100 and gives 1; 0xFF gives 8, although no UTF-8
    /// sequence is that long.
    /// </summary>
    [Theory]
    [InlineData(0x00, 1)]
    [InlineData(0x9C, 1)]
    [InlineData(0xC3, 2)]
    [InlineData(0xE4, 3)]
    [InlineData(0xF0, 4)]
    [InlineData(0xFF, 8)]
    public void Utf8_lengths_follow_the_leading_bits(int b, int len) => Assert.Equal(len, UiUtil.GetUtf8Len((byte)b));

    /// <summary>
    /// One clamped line in a fixed-width font: each letter is equally wide, so the width of "a" can
    /// serve as the tolerance when a fitted text is compared with the label's width.
    /// </summary>
    private static UILabel Label(int width)
    {
        var l = Widget<UILabel>("lb", null, width, 30);
        l.Font = s_mono.Value;
        l.FontSize = 20;
        l.Overflow = LabelOverflow.ClampContent;
        l.MultiLine = false;
        return l;
    }

    [Fact]
    public void Width_fitting_trims_the_text_and_leaves_room_for_the_fixed_word()
    {
        var label = Label(200);
        int glyph = UiUtil.CalcStringGlyphWidth("a", label);
        Assert.True(glyph > 0);
        Assert.Equal(0, UiUtil.CalcStringGlyphWidth("", label));
        string whole = UiUtil.ConstrainStringSafe("   short  ", "", label);
        Assert.Equal("short", whole);
        string fitted = UiUtil.ConstrainStringSafe("  a much longer name than fits  ", "(9)", label);
        Assert.EndsWith("..(9)", fitted);
        // One glyph of slack is allowed over the label's 200 units.
        Assert.True(UiUtil.CalcStringGlyphWidth(fitted, label) <= 200 + glyph, fitted);
        string part = UiUtil.ConstrainPartStringSafe("a much longer name than fits", "(9)", label);
        Assert.DoesNotContain("(9)", part);
        // With no label there is no width to fit to, so text and fixed word are joined uncut.
        Assert.Equal("x(9)", UiUtil.ConstrainStringSafe("x", "(9)", Node("nolabel").Transform));
    }

    /// <summary>
    /// The sprite's extents lie evenly around its position, so a box 40 high at y 0 reaches from
    /// -20 to 20 in its parent's space.
    /// </summary>
    private static Transform Box(string name, Transform? parent, int w, int h, Vector3 at)
    {
        var widget = Widget<UISprite>(name, parent, w, h);
        widget.Transform.LocalPosition = at;
        return widget.Transform;
    }

    // src 100 square at the origin, dst 20 square; offsets 2 and 3: dst ends 2 beside and 3 inside src's edges.
    public static TheoryData<int, Vector2> ExternalPivots() => new()
    {
        { 0, new(-62, 57) }, { 1, new(-2, 57) }, { 2, new(62, 57) },
        { 3, new(-62, 3) }, { 5, new(62, 3) },
        { 6, new(-62, -57) }, { 7, new(-2, -57) }, { 8, new(62, -57) },
    };

    /// <summary>
    /// Pivots run row by row from the top left. For pivot 0, x is -50 - 2 - 10 = -62 and y is 50 -
    /// 3 + 10 = 57; the middle column and row shift the centre by -2 and 3. Pivot 4 has no outer
    /// side and is covered with the pivots that move nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExternalPivots))]
    public void A_group_goes_outside_another_at_the_side_its_pivot_names(int pivot, Vector2 expected)
    {
        var src = Box("src", null, 100, 100, Vector3.Zero);
        // The start lies far from each expected place, so a call that moved nothing would fail.
        var dst = Box("dst", null, 20, 20, new Vector3(300, 300, 0));
        UiUtil.SetWidgetExternalAnchor(src, dst, 2, 3, pivot);
        Assert.Equal(expected, new Vector2(dst.LocalPosition.X, dst.LocalPosition.Y));
    }

    /// <summary>
    /// Inside, x is measured inwards from the named side, but the y offset points up in all three
    /// rows: pivot 0 gives 50 - 10 + 3 = 43 and pivot 6 gives -50 + 10 + 3 = -37.
    /// </summary>
    [Theory]
    [InlineData(0, -38, 43)]
    [InlineData(1, -2, 43)]
    [InlineData(2, 38, 43)]
    [InlineData(3, -38, 3)]
    [InlineData(4, -2, 3)]
    [InlineData(5, 38, 3)]
    [InlineData(6, -38, -37)]
    [InlineData(7, -2, -37)]
    [InlineData(8, 38, -37)]
    public void A_group_is_aligned_inside_another_at_its_pivot(int pivot, float x, float y)
    {
        var src = Box("src", null, 100, 100, Vector3.Zero);
        var dst = Box("dst", null, 20, 20, new Vector3(300, 300, 0));
        UiUtil.SetWidgetInternalAnchor(src, dst, 2, 3, pivot);
        Assert.Equal(new Vector2(x, y), new Vector2(dst.LocalPosition.X, dst.LocalPosition.Y));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void Pivots_out_of_range_and_the_outer_centre_move_nothing(int pivot)
    {
        var src = Box("src", null, 100, 100, Vector3.Zero);
        var dst = Box("dst", null, 20, 20, new Vector3(300, 300, 0));
        UiUtil.SetWidgetExternalAnchor(src, dst, 2, 3, pivot);
        UiUtil.SetWidgetInternalAnchor(src, dst, 2, 3, pivot);
        // The centre is refused only by the external helper; the internal one accepts it and gives
        // (-2, 3).
        UiUtil.SetWidgetExternalAnchor(src, dst, 2, 3, 4);
        Assert.Equal(new Vector3(300, 300, 0), dst.LocalPosition);
    }

    [Fact]
    public void Stacking_measures_both_groups_in_downs_parent_space()
    {
        var upParent = Node("upParent").Transform;
        upParent.LocalPosition = new Vector3(0, 1000, 0);
        var downParent = Node("downParent").Transform;
        var up = Box("up", upParent, 50, 40, Vector3.Zero);       // world y 980..1020
        var down = Box("down", downParent, 50, 60, Vector3.Zero);  // world y -30..30
        // Up stays and down moves: 980 - 10 puts its top at 970, and half its height of 60 puts
        // its centre at 940.
        UiUtil.SetWidgetUpDown(up, down, 10, anchor_up: true);
        Assert.Equal(940f, down.LocalPosition.Y, 3);            // its top 10 below up's bottom (980)
        // Works on the place down was just given. Up's bottom goes to 975 and its centre to 995 in
        // the world, which is -5 under a parent at 1000.
        UiUtil.SetWidgetUpDown(up, down, 5, anchor_up: false);
        Assert.Equal(-5f, up.LocalPosition.Y, 3);               // up's bottom 5 above down's top (970)
    }

    [Fact]
    public void A_background_is_as_high_as_its_content_plus_padding_cut_to_whole_units()
    {
        var content = Node("content").Transform;
        var item = Widget<UISprite>("item", content, 50, 100);
        // The scale makes the content about 101.5 high. With 20 of padding that is 121.5, so a
        // result of 121 shows that the fraction is dropped and not rounded.
        item.Transform.LocalScale = new Vector3(1, 1.015f, 1);
        var back = Widget<UISprite>("back", null, 10, 10);
        UiUtil.SetBackgroundHeight(content, back.Transform, 20, 0);
        Assert.Equal(121, back.Height);
        // A background without a widget has nothing to resize; the call only has to return.
        UiUtil.SetBackgroundHeight(content, Node("plain").Transform, 20, 0);
    }

    [Fact]
    public void Positions_through_a_common_root_sum_translations()
    {
        var root = Node("root").Transform;
        root.LocalPosition = new Vector3(100, 100, 0);
        var a = Node("a", root).Transform;
        a.LocalPosition = new Vector3(10, 0, 0);
        var src = Node("src", a).Transform;
        src.LocalPosition = new Vector3(1, 2, 0);
        var b = Node("b", root).Transform;
        b.LocalPosition = new Vector3(0, 50, 0);
        var target = Node("target", b).Transform;
        // Source and target are each summed up to the root and subtracted: x is 1 + 10 - 0 = 11
        // and y is 2 + 0 - 50 = -48. The root's own 100 cancels out.
        Assert.Equal(new Vector3(11, -48, 0), UiUtil.GetLocalPostionByCommonRoot(src, target, root));
        // With the root as target its own translation is counted, 1 + 10 + 100 = 111; with the
        // root as source the answer is zero, whatever the offset of b.
        Assert.Equal(new Vector3(111, 102, 0), UiUtil.GetLocalPostionByCommonRoot(src, root, root));
        Assert.Equal(Vector3.Zero, UiUtil.GetLocalPostionByCommonRoot(root, b, root));
        var stray = Node("stray").Transform;
        // The walk up from stray ends at a null parent before it meets the root, which is logged
        // under the name of the object.
        UiUtil.GetLocalPostionByCommonRoot(stray, target, root);
        Assert.Contains("GetLocalPostionByCommonRoot Error, parent is null:stray", _f.Log.Errors);
    }
}
