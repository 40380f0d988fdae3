/*
 * Exercises the UiUtil helpers that screens call on live widgets: fitting images, switching
 * colliders, setting labels by path, lining up rows and sizing backgrounds. Each test builds a
 * small tree with the fixture's Node, Widget and Textured helpers, makes the call and reads the
 * changed widget back. Errors are expected in the fixture's log, not as exceptions, and the last
 * theory runs the helpers on incomplete or null input to hold them to that.
 */
using System.Numerics;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;
using static Rampart.Client.Tests.UI.MRUIFixture;

namespace Rampart.Client.Tests.UI;

/// <summary>The toolbox of the system's own screens: fitting, clickability, label paths, rows.</summary>
public sealed class UiUtilWidgetTests : IDisposable
{
    private readonly MRUIFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The size comes from the texture, and the shorter side keeps the ratio with its fraction cut:
    /// 3 by 2 at 10 gives 10 by 6.67, so 6. In the last row the height is the longer side and takes
    /// the maximum.
    /// </summary>
    [Theory]
    [InlineData(256, 128, 100f, 100, 50)]
    [InlineData(3, 2, 10f, 10, 6)]
    [InlineData(128, 256, 64f, 32, 64)]
    public void The_longer_side_becomes_the_maximum(int tw, int th, float max, int w, int h)
    {
        var img = Textured("img", tw, th);
        UiUtil.AdjustToMaxSize(img.Transform, max);
        Assert.Equal((w, h), (img.Width, img.Height));
    }

    /// <summary>
    /// The sprite is found on a child for the new name, but the maximum of 100 does not reach its
    /// size, which stays 30 by 30.
    /// </summary>
    [Fact]
    public void A_sprite_below_the_transform_is_renamed_but_not_resized()
    {
        var root = Node("root").Transform;
        var sprite = Widget<UISprite>("s", root, 30, 30);
        UiUtil.SetSprite(root, "gem", 100f);
        Assert.Equal(("gem", 30, 30), (sprite.SpriteName, sprite.Width, sprite.Height));
    }

    private static BoxCollider Box(Transform? parent, string name, float w, float h, bool active = true)
    {
        var box = Node(name, parent, active).AddComponent<BoxCollider>();
        box.Size = new Vector3(w, h, 1);
        return box;
    }

    [Theory]
    [InlineData(10, 20, "child")]
    [InlineData(10, 10, "child")]    // a tie goes to the later one
    [InlineData(30, 20, "parent")]
    public void The_largest_switched_collider_represents_the_subtree(float parentSize, float childSize, string expected)
    {
        var parent = Box(null, "parent", parentSize, parentSize);
        var child = Box(parent.Transform, "child", childSize, childSize);
        // Switched off first, so that the last assertion proves the child was switched on even
        // where the parent is the one returned.
        child.Enabled = false;
        var best = UiUtil.SetClickable(parent.Transform, true);
        Assert.Equal(expected, best!.GameObject.Name);
        Assert.True(child.Enabled);
    }

    [Fact]
    public void An_inactive_object_still_switches_its_collider_but_does_not_represent_it()
    {
        var parent = Box(null, "parent", 50, 50, active: false);
        Assert.Null(UiUtil.SetClickable(parent.GameObject, false));
        Assert.False(parent.Enabled);
        // The child is active by its own flag although its parent is not, and it is returned
        // despite the parent's larger collider. What counts is each object's own flag, not its
        // state in the hierarchy.
        var child = Box(parent.Transform, "child", 5, 5);
        Assert.Same(child, UiUtil.SetClickable(parent.GameObject, true));
        // The cast picks the GameObject overload; a bare null would fit the Transform one as well.
        Assert.Null(UiUtil.SetClickable((GameObject?)null, true));
        Assert.Contains("[SetUnClickable go null]", _fx.Log.Errors);
    }

    [Theory]
    [InlineData("a,b", "set")]
    [InlineData("b", null)]       // a grandchild needs its parent's segment
    [InlineData("a,c", null)]
    public void Label_paths_walk_direct_children_by_comma(string path, string? expected)
    {
        var root = Node("root").Transform;
        var a = Node("a", root).Transform;
        var label = Node("b", a).AddComponent<UILabel>();
        label.Text = "old";
        UiUtil.SetLabelByPath(root, path, "set");
        // A null expectation means the path fails: the text stays "old" and the whole path appears
        // in the log.
        Assert.Equal(expected ?? "old", label.Text);
        if (expected is null) Assert.Contains("path error! :" + path, _fx.Log.Errors);
    }

    [Fact]
    public void Merged_labels_follow_each_other_on_one_line()
    {
        var a = Widget<UISprite>("a", null, 100, 20);
        var b = Widget<UISprite>("b", null, 50, 20);
        var c = Widget<UISprite>("c", null, 30, 20);
        a.Transform.LocalPosition = new Vector3(10, 5, 0);
        UiUtil.MergeLabels(new List<Transform?> { a.Transform, b.Transform, c.Transform });
        // Each widget goes to the right edge of the one before and takes its y: 10 + 100 / 2 = 60,
        // then 60 + 50 / 2 = 85. Its own width plays no part in where it is put.
        Assert.Equal(new Vector3(60, 5, 0), b.Transform.LocalPosition);
        Assert.Equal(new Vector3(85, 5, 0), c.Transform.LocalPosition);
    }

    /// <summary>
    /// Direction 1 pads only the width, 100 + 2 * 2 = 104; direction 3 pads the height as well, 20
    /// + 2 * 2 = 24. x and y are the lower left corner of the result.
    /// </summary>
    [Theory]
    [InlineData(1, -52, -10, 104, 20)]
    [InlineData(3, -52, -12, 104, 24)]
    public void A_background_fits_around_the_front_widget(int direction, float x, float y, float w, float h)
    {
        var front = Widget<UISprite>("front", null, 100, 20);
        var bg = Widget<UISprite>("bg", null, 10, 10);
        UiUtil.AdaptWidgetSize(front.Transform, bg.Transform, 2, direction);
        Assert.Equal((w, h), ((float)bg.Width, (float)bg.Height));
        // Compares centres, so the check holds wherever the background has its pivot.
        Assert.Equal(new Vector3(x + w / 2, y + h / 2, 0), bg.Transform.LocalPosition + bg.LocalCenter);
        UiUtil.SetShadowItemDepth(bg.Transform, 5);
        // The shadow depth is the given depth less 10000.
        Assert.Equal(-9995, bg.Depth);
    }

    /// <summary>
    /// The widgets are created inside the lambdas, so they come into being when the test invokes
    /// them, with its fixture already in place, and not when the data is listed.
    /// </summary>
    public static TheoryData<string, Action> Unguarded => new()
    {
        { "pixel-perfect without a texture", () => UiUtil.MakePixelPerfect(Widget<UISprite>("s").Transform) },
        { "sprite size without an atlas", () => UiUtil.SetObjAdaptSpriteSize(Widget<UISprite>("s").Transform, 2f) },
        { "background without widgets", () => UiUtil.AdaptWidgetSize(Node("f").Transform, Node("b").Transform, 2, 3) },
        { "button without its widget", () => UiUtil.SetBtnClickStatus(Node("btn").Transform, false) },
        { "merge with nulls", () => UiUtil.MergeTwoLabels(null, Node("r").Transform) },
        { "merge a null list", () => UiUtil.MergeLabels(null) },
        { "texture without a widget", () => UiUtil.SetTexture(Node("t").Transform, null, 10f) },
        { "flash without a shader", () => UiUtil.SetTextureFlash(Widget<UITexture>("t").Transform, Vector2.One, Color.White, true, 1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Unguarded))]
    public void Missing_widgets_and_null_inputs_change_nothing(string what, Action call)
    {
        // The exception is caught and not left to escape, so that a failure can name the case it
        // belongs to.
        var e = Record.Exception(call);
        Assert.True(e is null, what + ": " + e?.Message);
    }
}
