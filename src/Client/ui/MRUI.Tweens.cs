/*
 * Starts tweens on sprites, materials, panels, textures, labels and whole subtrees, and sets up
 * the opening of drop-down lists. Some calls use the object's own tween methods; the others hand
 * Tweens.Start a getter, a setter, an end value and a duration. Subtree alpha fades go through
 * GroupAlpha or a variant with one tween per widget, and both keep the buttons off until a
 * completion callback turns them on. The two list methods set a margin first and then share
 * OpenPopList for the scaling. Several methods return null when nothing was started, so callers
 * must check before chaining.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Tween;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Tweens of colours, alphas, material values, fills, positions and scales, and the widget kit's own tweener curves.
public static partial class MRUI
{
    /// <summary>The tint property of particle materials.</summary>
    private const string TintColor = "_TintColor";

    public static Tweener? DOColor(SpriteRenderer? sp, Color color, float duration)
    {
        if (sp == null) { ReportError("DOColor sp is null"); return null; }
        return sp!.TweenColor(color, duration);
    }

    /// <summary>With restart the colour first becomes (255, 255, 255, 0), as templates have always seen it.</summary>
    public static Tweener? DOFade(SpriteRenderer? sp, float alpha, float duration, bool restart)
    {
        if (sp == null) { ReportError("DOFade sp is null"); return null; }
        if (restart) sp!.Color = new Color(255f, 255f, 255f, 0f);
        return sp!.TweenFade(alpha, duration);
    }

    /// <summary>
    /// Only the first renderer found in the active subtree is tweened. The check reads the shared
    /// material, but the tween runs on the renderer's own Material.
    /// </summary>
    public static Tweener? TweenMaterialFloat(Transform? trans, string property_name, float value, float duration = 1f)
    {
        if (trans == null) { ReportError("TweenMaterialFloat trans null"); return null; }
        var r = trans!.GameObject.GetComponentsInChildren<Renderer>(false).FirstOrDefault();
        if (r is null || r.SharedMaterial == null) { ReportError("TweenMaterialFloat material null"); return null; }
        return r.Material.TweenFloat(property_name, value, duration);
    }

    /// <summary>One tween per renderer whose shared material has the property, in subtree order.</summary>
    public static List<Tweener> TweenAllMaterialFloat(Transform? trans, string property_name, float value, float duration = 1f)
    {
        var list = new List<Tweener>();
        if (trans == null || property_name is null) return list;
        foreach (var r in trans!.GameObject.GetComponentsInChildren<Renderer>(false))
        {
            var shared = r.SharedMaterial;
            // Skipped renderers leave no gap, so an index in the result need not match the
            // renderer's index in the subtree.
            if (shared == null || !shared!.HasProperty(property_name)) continue;
            list.Add(r.Material.TweenFloat(property_name, value, duration));
        }
        return list;
    }

    public static Tweener? DOShakePosition(float duration, Vector3 strength, int vibrato, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "DOShakePosition trans null");
        return target?.TweenShakePosition(duration, strength, vibrato, randomness: 90f, snapping: false, fadeOut: true);
    }

    public static void DOParticleFade(float end_value, float duration, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "TweenParticleAlpha trans null");
        if (target is null) return;
        foreach (var r in target.GameObject.GetComponentsInChildren<Renderer>(false))
        {
            if (r.SharedMaterial == null) continue;
            var mat = r.Material;
            // Red, green and blue come from the present tint and only alpha heads for the end
            // value. The tweeners are not returned, so the caller gets no handle to them.
            mat.TweenColor(TintColor, mat.GetColor(TintColor).WithAlpha(end_value), duration);
        }
    }

    public static Tweener? TweenPanelAlpha(float end_value, float duration, Transform? trans, string? path = null)
    {
        var panel = Target<UIPanel>(trans, path, "TweenPanelAlpha trans null");
        if (panel is null) return null;
        // No From is given, so the fade sets out from the alpha the getter reads off the panel.
        return Tweens.Start(new FloatTweener(() => panel.Alpha, a => panel.Alpha = a, end_value, duration, panel));
    }

    public static void ShowTextureFillAmountAnimation(Transform? trans, string? path, float startValue, float endValue, float time)
    {
        var tex = Target<UITexture>(trans, path, "ShowTextureFillAmountAnimation trans null");
        if (tex is null) return;
        tex.FillAmount = startValue;
        tex.Invert = true;
        // The fill is already at startValue before the first step, and From gives the tween that
        // same start. The sprite type becomes Filled in the setter, together with each fill value.
        Tweens.Start(new FloatTweener(() => tex.FillAmount, v =>
        {
            tex.Type = SpriteType.Filled;
            tex.FillAmount = v;
        }, endValue, time, tex).From(startValue));
    }

    public static Tweener? TweenLabelEffectColor(Color from_color, Color to_color, float duration, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "TweenLabelEffectColor trans null");
        if (target is null) return null;
        var label = target.GameObject.GetComponent<UILabel>();
        if (label is null) { ReportError("TweenLabelEffectColor UILabel null"); return null; }
        // This write sets the starting colour: the tweener has no From and reads its start through
        // the getter, so it must come before Tweens.Start.
        label.EffectColor = from_color;
        return Tweens.Start(new ColorTweener(() => label.EffectColor, c => label.EffectColor = c, to_color, duration, label));
    }

    /// <summary>Colours are HTML texts; one that does not parse counts as transparent black.</summary>
    public static Tweener? TweenLabelColor(string? from_color, string? to_color, float duration, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "TweenLabelColor trans null");
        if (target is null) return null;
        var label = target.GameObject.GetComponent<UILabel>();
        if (label is null) { ReportError("TweenLabelColor UILabel null"); return null; }
        label.Color = UiUtil.IntToColor(from_color);
        return Tweens.Start(new ColorTweener(() => label.Color, c => label.Color = c, UiUtil.IntToColor(to_color), duration, label));
    }

    /// <summary>
    /// Every widget of the subtree goes from start to end together, with the subtree's buttons off
    /// until the end; then all of them are on again, also those that were off before.
    /// </summary>
    public static void TweenTransAlpha(Transform? trans, float start_Value, float end_Value, float duration, int ease) =>
        GroupAlpha(trans, start_Value, end_Value, duration, EaseFunctions.FromCode(ease), null);

    public static void TweenTransAlpha(Transform? trans, float start_Value, float end_Value, float duration) =>
        GroupAlpha(trans, start_Value, end_Value, duration, Ease.Linear, null);

    /// <summary>
    /// The callback runs last, when the end alpha is written and the buttons are on again; it may
    /// be null. With a null transform nothing starts and the callback is not called.
    /// </summary>
    public static void TweenTransAlphaCallback(Transform? trans, float start_Value, float end_Value, float duration, Action? callback) =>
        GroupAlpha(trans, start_Value, end_Value, duration, Ease.Linear, callback);

    /// <summary>Every widget fades in from start to the alpha it has now.</summary>
    public static void TweenTransAlpha(Transform? trans, float start_Value, float duration)
    {
        if (trans == null) return;
        var buttons = LockButtons(trans!);
        // Nothing reads this number. Its tween serves as a timer of the same duration that turns
        // the buttons on once, however many widgets there are, even none.
        float dummy = 0f;
        Tweens.Start(new FloatTweener(() => dummy, v => dummy = v, 1f, duration, trans))
            .OnComplete(() => UnlockButtons(buttons));
        foreach (var w in trans!.GameObject.GetComponentsInChildren<UIWidget>(false))
        {
            // The present alpha is the goal, so it must be read before the next line overwrites
            // it: a widget at 0.5 with start 0 climbs back to 0.5, not to 1. Call this while the
            // widgets rest at their intended alpha, since a half-faded one would take its passing
            // value as the goal.
            float own = w.Alpha;
            w.Alpha = start_Value;
            Tweens.Start(new FloatTweener(() => w.Alpha, a => w.Alpha = a, own, duration, w).From(start_Value))
                .OnComplete(() => w.Alpha = own);
        }
    }

    /// <summary>
    /// One number drives all the sprites, which are collected once at the start; those added later
    /// are not faded. Each keeps its own red, green and blue. The completion callback writes the
    /// end value itself, so the result does not hang on the last step.
    /// </summary>
    public static void TweenSpriteRendererAlpha(Transform? trans, float start_Value, float end_Value, float duration)
    {
        if (trans == null) return;
        var sprites = trans!.GameObject.GetComponentsInChildren<SpriteRenderer>(false);
        void Set(float a)
        {
            foreach (var s in sprites) if (s != null) s.Color = s.Color.WithAlpha(a);
        }
        Set(start_Value);
        float v = start_Value;
        Tweens.Start(new FloatTweener(() => v, x => { v = x; Set(x); }, end_Value, duration, trans).From(start_Value).SetEase(Ease.Linear))
            .OnComplete(() => Set(end_Value));
    }

    /// <summary>
    /// Runs one tween over a shared number and copies it to all widgets collected at the start, so
    /// their separate alphas are lost: with end 1, a widget that stood at 0.5 finishes at 1. A null
    /// transform returns before any button is locked.
    /// </summary>
    private static void GroupAlpha(Transform? trans, float start, float end, float duration, Ease ease, Action? callback)
    {
        if (trans == null) return;
        var buttons = LockButtons(trans!);
        var widgets = trans!.GameObject.GetComponentsInChildren<UIWidget>(false);
        void Set(float a)
        {
            // The list is kept for the whole tween, so widgets destroyed meanwhile are skipped.
            foreach (var w in widgets) if (w != null) w.Alpha = a;
        }
        Set(start);
        float v = start;
        Tweens.Start(new FloatTweener(() => v, x => { v = x; Set(x); }, end, duration, trans).From(start).SetEase(ease))
            .OnComplete(() =>
            {
                Set(end);
                UnlockButtons(buttons);
                callback?.Invoke();
            });
    }

    /// <summary>
    /// Only buttons of the active subtree are collected. The returned array must go to
    /// UnlockButtons, as it is the sole record of what was turned off.
    /// </summary>
    private static UIButton[] LockButtons(Transform trans)
    {
        var buttons = trans.GameObject.GetComponentsInChildren<UIButton>(false);
        foreach (var b in buttons) b.Enabled = false;
        return buttons;
    }

    private static void UnlockButtons(UIButton[] buttons)
    {
        foreach (var b in buttons) if (b != null) b.Enabled = true;
    }

    /// <summary>The block two levels above the list moves its top margin by the list's height plus the background's borders; the object above it scales open.</summary>
    public static void SetPopListAnimate(Transform? drop_list, bool drop_down)
    {
        if (drop_list == null) return;
        var block = drop_list!.Parent?.Parent;
        var bg = block?.Find("bg_sp");
        var blockNode = block?.GameObject.GetComponent<RenderContainer>();
        var listNode = drop_list.GameObject.GetComponent<RenderContainer>();
        var bgNode = bg?.GameObject.GetComponent<RenderContainer>();
        if (bg != null && blockNode is not null && listNode is not null && bgNode is not null)
        {
            // A list 200 high with borders of 10 and 10 gives 220, set as 220 when dropping down
            // and -220 otherwise; the horizontal margin stays. If one of the nodes is missing, the
            // margin is left alone but the opening still plays.
            float s = listNode.m_size.Y + bgNode.m_border.Z + bgNode.m_border.W;
            blockNode.m_margin = new Vector2(blockNode.m_margin.X, drop_down ? s : -s);
        }
        OpenPopList(block);
    }

    /// <summary>
    /// Here the shift is half the block's own height, with neither list size nor background
    /// involved: a block 300 high gets 150 or -150.
    /// </summary>
    public static void SetAimLayoutPopListAnimate(Transform? drop_list, bool drop_down)
    {
        if (drop_list == null) return;
        var block = drop_list!.Parent?.Parent;
        if (block?.GameObject.GetComponent<RenderContainer>() is { } node)
        {
            float s = 0.5f * node.m_size.Y;
            node.m_margin = new Vector2(node.m_margin.X, drop_down ? s : -s);
        }
        OpenPopList(block);
    }

    private static void OpenPopList(Transform? block)
    {
        var animated = block?.Parent;
        if (animated == null) return;
        // The vertical scale jumps to half and grows to full size over 0.4, with OutBack carrying
        // it slightly past 1 before it settles. The other two axes are set to 1, so a different
        // scale on the object is not kept.
        animated!.LocalScale = new Vector3(1f, 0.5f, 1f);
        animated.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
    }

    /// <summary>One key per element of the shortest of the four arrays.</summary>
    public static void SetUITweenerAnimationCurve(UITweener? tweener, float[]? time, float[]? value, float[]? in_tangent, float[]? out_tangent)
    {
        if (tweener == null || time is null || value is null || in_tangent is null || out_tangent is null) return;
        // Lengths 4, 3, 4 and 5 give three keys and the surplus elements are ignored. An empty
        // array gives a curve without keys, whereas a null one has already returned and left the
        // old curve in place.
        int n = Math.Min(Math.Min(time.Length, value.Length), Math.Min(in_tangent.Length, out_tangent.Length));
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++) keys[i] = new Keyframe(time[i], value[i], in_tangent[i], out_tangent[i]);
        tweener!.Curve = new AnimationCurve(keys);
    }
}
