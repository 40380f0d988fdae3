/*
 * Pins the colour and label-style tables of UiUtil by number, so that a shifted, missing or added
 * row shows up as a failure. The size of each table is checked first, then chosen rows, including
 * numbers just outside the range, are compared with literal values. Other cases cover how colours
 * become text tags. Only the last test needs an engine host: it installs the styles and follows
 * one from the toolbox call to the fields of a real label.
 */
using System.Numerics;
using System.Reflection;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.UI;

/// <summary>The palette and label-style tables that templates and screens rely on by number.</summary>
public class UiUtilTableTests
{
    /// <summary>
    /// Asserts that the text parses, so a mistyped colour in a data row fails by itself instead of
    /// being compared as a default colour.
    /// </summary>
    private static Color Hex(string text)
    {
        Assert.True(Color.TryParseHtmlString(text, out var c));
        return c;
    }

    [Fact]
    public void The_tables_hold_113_colours_95_constants_and_106_styles()
    {
        // The values must run from 0 to 112 without a gap or a duplicate, since rows are looked up
        // by number.
        Assert.Equal(Enumerable.Range(0, 113), Enum.GetValues<EnumColor>().Select(v => (int)v));
        var constants = typeof(UiUtil.StaticColor).GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(95, constants.Length);
        Assert.All(constants, f => Assert.Equal(1f, ((Color)f.GetValue(null)!).A));
        var names = constants.Select(f => f.Name).ToHashSet();
        Assert.Contains("Color_GT_Violet2", names);
        Assert.Contains("Color_RT_Gray", names);
        // Constants and enum members do not share all their names: the member Color_Violet_2 takes
        // its colour from Color_GT_Violet2, and Basic from Cyan. Neither list can be derived from
        // the other.
        Assert.DoesNotContain("Color_Violet_2", names);
        Assert.DoesNotContain("Basic", names);
        // Enum.GetValues sorts by unsigned value and so puts -1 last; Order() restores -1 to 104.
        Assert.Equal(Enumerable.Range(-1, 106), Enum.GetValues<LabelStyle>().Select(v => (int)v).Order());
    }

    /// <summary>
    /// Row 57 lies inside the range yet is fully transparent, the same answer that -1 and 113 get
    /// from outside it.
    /// </summary>
    [Theory]
    [InlineData(57, "#00000000")]
    [InlineData(-1, "#00000000")]
    [InlineData(113, "#00000000")]
    [InlineData(105, "#FFFFFFFF")]
    [InlineData(40, "#2BD0D9FF")]
    [InlineData(0, "#373027FF")]
    [InlineData(56, "#77FD93FF")]
    [InlineData(108, "#C8BD97FF")]
    [InlineData(112, "#C6C2BEFF")]
    public void Palette_rows_give_their_colours(int value, string colour) => Assert.Equal(Hex(colour), UiUtil.GetEnumColor(value));

    [Fact]
    public void Role_rows_share_the_constant_they_name()
    {
        Assert.Equal(UiUtil.StaticColor.Cyan, UiUtil.GetEnumColor((int)EnumColor.Basic));
        Assert.Equal(UiUtil.StaticColor.Gray, UiUtil.GetEnumColor((int)EnumColor.TabUnselected));
        Assert.Equal(UiUtil.StaticColor.Color_GT_Violet2, UiUtil.GetEnumColor((int)EnumColor.Color_Violet_2));
    }

    /// <summary>
    /// Each row holds style, size, font style, colour, effect, effect distance x and y, effect
    /// colour and vertical spacing. -1 is a real style with size 0 and no visible colour, whereas
    /// 105 and -2 lie outside the enum and both fall back to the same record of size 24.
    /// </summary>
    public static TheoryData<int, int, WidgetFontStyle, string, LabelEffect, float, float, string, int> StyleRows => new()
    {
        { -1, 0, WidgetFontStyle.Normal, "#00000000", LabelEffect.None, 0, 0, "#00000000", 0 },
        { 0, 20, WidgetFontStyle.Normal, "#4b340eff", LabelEffect.None, 0, 0, "#00000000", 6 },
        { 2, 24, WidgetFontStyle.Bold, "#dfeef5ff", LabelEffect.None, 0, 0, "#00000000", 0 },
        { 50, 22, WidgetFontStyle.Normal, "#3c2a0eff", LabelEffect.None, 0, 0, "#00000000", 0 },
        { 52, 16, WidgetFontStyle.Bold, "#eedbd0ff", LabelEffect.Outline, 1, 1, "#170f03ff", 0 },
        { 55, 26, WidgetFontStyle.Bold, "#c7c8c8", LabelEffect.Outline, 1, 1, "#464646ff", 0 },
        { 74, 26, WidgetFontStyle.Normal, "#ba5858ff", LabelEffect.Shadow, 0, 0, "#535353ff", 0 },
        { 96, 24, WidgetFontStyle.Normal, "#fdf9cbff", LabelEffect.Outline, 1, 1, "#2510054D", 0 },
        { 97, 24, WidgetFontStyle.Normal, "#4b340eff", LabelEffect.None, 0, 0, "#00000000", 4 },
        { 101, 24, WidgetFontStyle.Bold, "#ffffffff", LabelEffect.Outline, 2, 2, "#112441ff", 0 },
        { 104, 18, WidgetFontStyle.Bold, "#e1f2f9", LabelEffect.None, 0, 0, "#00000000", 0 },
        { 105, 24, WidgetFontStyle.Normal, "#eef6ffff", LabelEffect.None, 0, 0, "#00000000", 0 },
        { -2, 24, WidgetFontStyle.Normal, "#eef6ffff", LabelEffect.None, 0, 0, "#00000000", 0 },
    };

    [Theory]
    [MemberData(nameof(StyleRows))]
    public void Style_rows_expand_to_their_records(int style, int size, WidgetFontStyle font, string colour, LabelEffect effect,
        float dx, float dy, string effectColour, int spacingY)
    {
        var s = UiUtil.GetLabelStyleInfo(style);
        // The literal 0 is the horizontal spacing, which must be zero in all the rows listed.
        Assert.Equal((size, font, Hex(colour), effect, new Vector2(dx, dy), Hex(effectColour), 0, spacingY),
            (s.fontSize, s.fontStyle, s.color, s.effectStyle, s.effectDistance, s.effectColor, s.spacingX, s.spacingY));
    }

    /// <summary>
    /// Channels are cut, not rounded, and not clamped: 0.5 gives 127.5 and so 7F, 1.5 gives 382 and
    /// so the three digits 17E, and -0.5 gives -127, printed as the 32-bit FFFFFF81. Two digits are
    /// the least per channel. The alpha of 0.3 leaves no trace in the tag.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, "[FFFFFF]")]
    [InlineData(1f, 0.5f, 0f, "[FF7F00]")]
    [InlineData(0f, 0f, 0f, "[000000]")]
    [InlineData(1.5f, 0f, 0f, "[17E0000]")]
    [InlineData(-0.5f, 0f, 0f, "[FFFFFF810000]")]
    public void Colour_tags_truncate_each_channel_times_255_to_hex(float r, float g, float b, string tag) =>
        Assert.Equal(tag, UiUtil.ColorToString(new Color(r, g, b, 0.3f)));

    [Fact]
    public void Colour_mark_up_wraps_the_text_and_closes_it()
    {
        Assert.Equal("[FF8000]abc[-]", MRUI.InsertColorForString("#ff8000", "abc"));
        // A colour text that is not in the # form turns into black; the text is still wrapped.
        Assert.Equal("[000000]abc[-]", MRUI.InsertColorForString("orange", "abc"));
        Assert.Equal("[FFFFFF][-]", UiUtil.InsertColorForString((int)EnumColor.White, ""));
        Assert.Equal("[2BD0D9]", UiUtil.ColorToString((int)EnumColor.ListItemDesc));
        // Five digits do not make a colour, so the default value comes back.
        Assert.Equal(default, UiUtil.IntToColor("#12345"));
    }

    [Fact]
    public void A_label_given_a_style_through_the_toolbox_takes_the_tables_record()
    {
        using var host = new HeadlessHost();
        // Comes before any style is set, so that SetLabelStyle below can reach the table.
        UiUtil.InstallLabelStyles();
        var go = new GameObject("root");
        var child = new GameObject("label");
        child.Transform.SetParent(go.Transform, false);
        var label = child.AddComponent<UILabel>();
        // The label sits on a child, so the lookup has to search below the transform it is given.
        // A fresh label reports None, while a tree without a label reports Brown20N.
        Assert.Equal(LabelStyle.None, UiUtil.GetLabelStyle(go.Transform));
        Assert.Equal(LabelStyle.Brown20N, UiUtil.GetLabelStyle(new GameObject("bare").Transform));

        UiUtil.SetLabelStyle(go.Transform, LabelStyle.Pink14BOutlineLevel);

        Assert.Equal(LabelStyle.Pink14BOutlineLevel, UiUtil.GetLabelStyle(go.Transform));
        // The record decides, not the number in the style's name: the size is 16, with the same
        // values as row 52 above.
        Assert.Equal((16, WidgetFontStyle.Bold, LabelEffect.Outline, Hex("#170f03ff")),
            (label.FontSize, label.FontStyle, label.EffectStyle, label.EffectColor));
    }
}
