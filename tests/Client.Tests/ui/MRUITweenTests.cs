/*
 * Tests MRUI's tweens by starting them on nodes from MRUIFixture and moving the clock by hand with
 * Host.Step. A frame is 0.1 s, so Step(5) lands halfway through a one-second tween, and later
 * steps run slightly beyond its end to avoid depending on the exact last frame. Many checks come
 * before the first step, because the starting value has to be applied by the call itself. Calls
 * without a usable target return null and leave a message in _f.Reports, and the last test repeats
 * the group fades from Lua.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Lua;
using Rampart.Tween;
using Rampart.Widgets;

namespace Rampart.Client.Tests.UI;

/// <summary>The library's tweens on the fixed frame clock (0.1 s a frame).</summary>
public sealed class MRUITweenTests : IDisposable
{
    private readonly MRUIFixture _f = new();

    public MRUITweenTests() => _f.Host.FrameTime = 0.1;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a small tree with b nested under a. The button on b is disabled beforehand, so tests
    /// can see that the end of a group fade enables even buttons that were off when it started.
    /// </summary>
    private (Transform root, UIWidget a, UIWidget b, UIButton on, UIButton off) Group()
    {
        var root = MRUIFixture.Node("root").Transform;
        var a = MRUIFixture.Widget<UISprite>("a", root);
        var b = MRUIFixture.Widget<UILabel>("b", a.Transform);
        var on = a.GameObject.AddComponent<UIButton>();
        var off = b.GameObject.AddComponent<UIButton>();
        off.Enabled = false;
        return (root, a, b, on, off);
    }

    public static TheoryData<int> Forms() => new() { 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Group_alpha_locks_the_buttons_and_unlocks_all_at_the_end(int form)
    {
        var (root, a, b, on, off) = Group();
        int called = 0;
        switch (form)
        {
            case 4: MRUI.TweenTransAlpha(root, 0f, 1f, 1f); break;
            case 5: MRUI.TweenTransAlpha(root, 0f, 1f, 1f, 1); break;
            // The callback adds 1 if the button is already enabled and 100 if not, so a total of
            // exactly 1 shows that it ran once and after the unlocking.
            default: MRUI.TweenTransAlphaCallback(root, 0f, 1f, 1f, () => called += on.Enabled ? 1 : 100); break;
        }
        Assert.Equal((0f, 0f), (a.Alpha, b.Alpha));
        Assert.False(on.Enabled || off.Enabled);
        _f.Host.Step(5);
        Assert.Equal(0.5f, a.Alpha, 4); // linear
        Assert.Equal(a.Alpha, b.Alpha);
        Assert.False(on.Enabled || off.Enabled);
        _f.Host.Step(6);
        Assert.Equal((1f, 1f), (a.Alpha, b.Alpha));
        Assert.True(on.Enabled && off.Enabled);
        Assert.Equal(form == 6 ? 1 : 0, called);
    }

    [Fact]
    public void The_three_argument_form_fades_every_widget_back_to_its_own_alpha()
    {
        var (root, a, b, on, _) = Group();
        // The two widgets start at 0.3 and 1, so their own alphas must be noted before both are
        // overwritten with 0.8; each then fades back to its own value.
        a.Alpha = 0.3f;
        MRUI.TweenTransAlpha(root, 0.8f, 1f);
        Assert.Equal((0.8f, 0.8f), (a.Alpha, b.Alpha));
        Assert.False(on.Enabled);
        _f.Host.Step(12);
        Assert.Equal((0.3f, 1f), (a.Alpha, b.Alpha));
        Assert.True(on.Enabled);
    }

    [Fact]
    public void Sprite_renderer_alphas_keep_their_colour()
    {
        var root = MRUIFixture.Node("root").Transform;
        var sp = MRUIFixture.Node("sp", root).AddComponent<SpriteRenderer>();
        sp.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        MRUI.TweenSpriteRendererAlpha(root, 1f, 0f, 1f);
        _f.Host.Step(5);
        Assert.Equal(0.5f, sp.Color.A, 4);
        _f.Host.Step(6);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sp.Color);
    }

    [Theory]
    [InlineData(false, -222f)]
    [InlineData(true, 222f)]
    public void A_pop_list_moves_its_block_by_the_list_and_borders_and_scales_open(bool down, float margin)
    {
        var animated = MRUIFixture.Node("animated").Transform;
        var block = MRUIFixture.Node("block", animated);
        var blockNode = block.AddComponent<RenderContainer>();
        MRUIFixture.Node("bg_sp", block.Transform).AddComponent<RenderContainer>().m_border = new Vector4(0, 0, 10, 12);
        // The list sits two levels below the block, and the call receives only the list, so it has
        // to find the block, its background and the animated node by itself.
        var list = MRUIFixture.Node("list", MRUIFixture.Node("mid", block.Transform).Transform);
        list.AddComponent<RenderContainer>().m_size = new Vector2(300, 200);
        MRUI.SetPopListAnimate(list.Transform, down);
        Assert.Equal(margin, blockNode.m_margin.Y);
        Assert.Equal(new Vector3(1, 0.5f, 1), animated.LocalScale);
        _f.Host.Step(2);
        float mid = animated.LocalScale.Y;
        // The upper bound lies above 1, which leaves room for the scale to overshoot before it
        // settles at 1.
        Assert.InRange(mid, 0.5f + 1e-3f, 1.2f);
        _f.Host.Step(3);
        Assert.Equal(Vector3.One, animated.LocalScale);
    }

    [Fact]
    public void Material_tweens_reach_only_renderers_that_have_the_property()
    {
        var root = MRUIFixture.Node("root").Transform;
        var withProp = MRUIFixture.Node("a", root).AddComponent<MeshRenderer>();
        withProp.SharedMaterial = new Material("Particles/Additive");
        var without = MRUIFixture.Node("b", root).AddComponent<MeshRenderer>();
        without.SharedMaterial = new Material("Legacy Shaders/Diffuse");
        Assert.Single(MRUI.TweenAllMaterialFloat(root, "_TintColor", 1f, 0.5f));
        Assert.Empty(MRUI.TweenAllMaterialFloat(root, "_Nope", 1f, 0.5f));
        // The root has no renderer of its own, so the tween must reach the material of a child.
        var t = MRUI.TweenMaterialFloat(root, "_Glow", 4f, 0.5f);
        _f.Host.Step(6);
        Assert.True(t!.IsComplete);
        Assert.Equal(4f, withProp.Material.GetFloat("_Glow"));
    }

    [Fact]
    public void A_label_colour_that_does_not_parse_starts_from_transparent_black()
    {
        var label = MRUIFixture.Widget<UILabel>("l");
        MRUI.TweenLabelColor("not a colour", "#ffffffff", 1f, label.Transform);
        Assert.Equal(new Color(0, 0, 0, 0), label.Color);
        _f.Host.Step(11);
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void Missing_targets_report_and_start_nothing()
    {
        Assert.Null(MRUI.DOColor(null, Color.Red, 1f));
        Assert.Null(MRUI.DOFade(null, 0f, 1f, true));
        Assert.Null(MRUI.TweenMaterialFloat(null, "_X", 1f));
        Assert.Null(MRUI.TweenMaterialFloat(MRUIFixture.Node("bare").Transform, "_X", 1f));
        // This one call leaves two reports, one from the lookup and one from the operation, so the
        // six calls here give seven messages.
        Assert.Null(MRUI.DOShakePosition(1f, Vector3.One, 10, null));
        Assert.Null(MRUI.TweenLabelEffectColor(Color.Red, Color.Blue, 1f, MRUIFixture.Node("nolabel").Transform));
        Assert.Equal(0, Tweens.Playing);
        Assert.Equal(new[]
        {
            "[MRUI Error]:DOColor sp is null", "[MRUI Error]:DOFade sp is null",
            "[MRUI Error]:TweenMaterialFloat trans null", "[MRUI Error]:TweenMaterialFloat material null",
            "[MRUI Error]:GetTrans trans null", "[MRUI Error]:DOShakePosition trans null",
            "[MRUI Error]:TweenLabelEffectColor UILabel null",
        }, _f.Reports);
    }

    [Fact]
    public void A_fill_animation_runs_inverted_and_filled()
    {
        var tex = MRUIFixture.Textured("t", 10, 10);
        MRUI.ShowTextureFillAmountAnimation(tex.Transform, null, 1f, 0f, 1f);
        Assert.True(tex.Invert);
        _f.Host.Step(5);
        Assert.Equal(SpriteType.Filled, tex.Type);
        Assert.Equal(0.25f, tex.FillAmount, 4); // the default easing, out-quad, is three quarters of the way
        _f.Host.Step(6);
        Assert.Equal(0f, tex.FillAmount);
    }

    [Fact]
    public void A_tweener_curve_takes_the_common_length_of_short_arrays()
    {
        var tw = MRUIFixture.Node("tw").AddComponent<TweenScale>();
        // The arrays hold 3, 2, 3 and 3 entries, so only the first two keys are complete and the
        // curve gets two.
        MRUI.SetUITweenerAnimationCurve(tw, new[] { 0f, 0.5f, 1f }, new[] { 0f, 1f }, new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 0f });
        Assert.Equal(2, tw.Curve.Length);
    }

    [Fact]
    public void Scripts_pick_the_group_alpha_form_by_count_and_hold_the_tween()
    {
        using var lua = new LuaState();
        ScriptExports.Bind(lua);
        var (root, a, _, _, _) = Group();
        var (root4, a4, _, _, _) = Group();
        var (root3, a3, _, _, _) = Group();
        a3.Alpha = 0.3f;
        // The argument count picks the form: five and four arguments give a start, an end and a
        // duration, while three give only a start and a duration, so that group returns to its own
        // 0.3. Two arguments match no form and are refused.
        lua.DoString("function go(t5, t4, t3) MRUI.TweenTransAlpha(t5, 0, 1, 1, 1); MRUI.TweenTransAlpha(t4, 0, 0.6, 1); MRUI.TweenTransAlpha(t3, 1, 1) end");
        lua.DoString("function bad(t) return pcall(MRUI.TweenTransAlpha, t, 0) end");
        // Killing without completing leaves the handle readable, so the script still gets the
        // delay of 0.5 from a tween that is no longer active. The panel's alpha is therefore still
        // 1 after twelve more frames.
        lua.DoString("function fade(t) local tw = MRUI.TweenPanelAlpha(0, 1, t); tw:SetEase(1):SetDelay(0.5); tw:Kill(false); return tw.IsActive, tw.Delay end");
        lua.Call("go", root, root4, root3);
        Assert.Equal((0f, 0f, 1f), (a.Alpha, a4.Alpha, a3.Alpha));
        Assert.Equal(new object?[] { false, "invalid arguments to method: MRUI.TweenTransAlpha (2 arguments given)" }, lua.Call("bad", root));
        _f.Host.Step(12);
        Assert.Equal((1f, 0.6f, 0.3f), (a.Alpha, a4.Alpha, a3.Alpha));
        var panel = root.GameObject.AddComponent<UIPanel>();
        Assert.Equal(new object?[] { false, 0.5 }, lua.Call("fade", root));
        _f.Host.Step(12);
        Assert.Equal(1f, panel.Alpha);
    }
}
