using System.Numerics;
using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Tween;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Slider, number and colour tweens, the widget kit's alpha and scale tweeners, camera fades, the
// counting label and the weak-load animation beside a widget.
public static partial class MRUI
{
    private const string WeakLoadName = "ui_weak_load";
    private const string WeakLoadTemplate = "animation/ui_weak_load";

    /// <summary>The number a number tween moves, shared by its read and write steps.</summary>
    public sealed class TweenNumberSample
    {
        public float sample;
    }

    /// <summary>Ease codes here default to linear (1), not the tween layer's default.</summary>
    private static Ease EaseOf(int ease) => ease == 0 ? Ease.Linear : EaseFunctions.FromCode(ease);

    public static Tweener? TweenProgressBar(float end_value, float duration, int ease, Transform? trans, string? path = null)
    {
        var target = GetTrans(trans, path);
        if (target == null) { ReportError("UISlider trans is null"); return null; }
        var slider = target!.GameObject.GetComponent<UISlider>();
        if (slider == null) { ReportError("UISlider component is null"); return null; }
        return Tweens.Start(new FloatTweener(() => slider.Value, v => slider.Value = v, end_value, duration, slider)).SetEase(EaseOf(ease));
    }

    /// <summary>
    /// Counts the label from one number to another, showing the whole part; a count whose label
    /// is gone or hidden stops for good. With a setter the label is left alone.
    /// </summary>
    public static Tweener? TweenNumber(Transform? text_trans, float from_num, float to_num, float duration = 1f, int ease = 1,
        Action<float>? setter = null)
    {
        if (text_trans == null) { ReportError("TweenNumber trans is null"); return null; }
        var label = text_trans!.GameObject.GetComponent<UILabel>();
        if (label == null) { ReportError("TweenNumber UILabel is null"); return null; }
        var holder = new TweenNumberSample { sample = from_num };
        Tweener? tween = null;
        tween = Tweens.Start(new FloatTweener(() => holder.sample, v => holder.sample = v, to_num, duration, label).From(from_num))
            .SetEase(EaseOf(ease))
            .OnUpdate(() =>
            {
                if (text_trans == null || label == null || !text_trans.GameObject.ActiveInHierarchy)
                {
                    tween!.Kill(false);
                    return;
                }
                if (setter != null) setter(holder.sample);
                else label.Text = ((long)holder.sample).ToString(System.Globalization.CultureInfo.InvariantCulture);
            });
        tween.OnComplete(() => tween.Kill(false));
        return null;
    }

    public static Tweener? TweenColorGeneric(Transform? trans, Color from_color, Color to_color, float duration = 1f, int ease = 1)
    {
        if (trans == null) { ReportError("TweenProgressBarCover param is null"); return null; }
        var sp = trans!.GameObject.GetComponent<UIBasicSprite>();
        if (sp == null) { ReportError("TweenProgressBarCover sp is null"); return null; }
        return ColorTween(sp, from_color, to_color, duration, ease);
    }

    public static List<Tweener>? TweenColorRecursion(Transform? trans, Color from_color, Color to_color, float duration = 1f, int ease = 1)
    {
        if (trans == null) { ReportError("TweenProgressBarCover param is null"); return null; }
        var widgets = trans!.GameObject.GetComponentsInChildren<UIBasicSprite>(false);
        if (widgets.Length == 0) { ReportError("TweenProgressBarCover widget len is 0"); return null; }
        var list = new List<Tweener>(widgets.Length);
        foreach (var w in widgets) list.Add(ColorTween(w, from_color, to_color, duration, ease));
        return list;
    }

    private static Tweener ColorTween(UIWidget w, Color from, Color to, float duration, int ease)
    {
        w.Color = from;
        Tweener? tween = null;
        tween = Tweens.Start(new ColorTweener(() => w.Color, c => w.Color = c, to, duration, w)).SetEase(EaseOf(ease));
        return tween.OnComplete(() => tween.Kill(false));
    }

    /// <summary>The transform's own widget object is started first, then every active widget's (its own again).</summary>
    public static void TweenAllWidgetAlpha(Transform? trans, float duration, float to_alpha)
    {
        if (trans == null) return;
        if (trans!.GameObject.GetComponent<UIWidget>() != null) TweenAlpha.Begin(trans.GameObject, duration, to_alpha);
        foreach (var w in trans.GameObject.GetComponentsInChildren<UIWidget>(false)) TweenAlpha.Begin(w.GameObject, duration, to_alpha);
    }

    /// <summary>Every widget blinks (ping-pong between 0 and 1) until the blink is ended.</summary>
    public static void TweenBeginChatNewMessage(Transform? trans, float duration)
    {
        if (trans == null) return;
        foreach (var w in trans!.GameObject.GetComponentsInChildren<UIWidget>(false))
        {
            var t = TweenAlpha.Begin(w.GameObject, duration, 1f);
            t.From = 0f;
            t.To = 1f;
            t.Style = TweenStyle.PingPong;
            t.PlayForward();
        }
    }

    public static void TweenEndChatNewMessage(Transform? trans)
    {
        if (trans == null) return;
        foreach (var t in trans!.GameObject.GetComponentsInChildren<TweenAlpha>(false))
        {
            var w = t.GameObject.GetComponent<UIWidget>();
            if (w != null) w.Alpha = 1f;
            t.Enabled = false;
        }
    }

    /// <summary>Every alpha tweener of the subtree fades in (forward) or out (backward) between 0 and 1.</summary>
    public static void SetFade(Transform? trans, bool forward, float duration)
    {
        if (trans == null) return;
        foreach (var t in trans!.GameObject.GetComponentsInChildren<TweenAlpha>(false))
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = duration;
            // Backward starts from the end (alpha 1), whatever the tweener last showed.
            if (!forward) t.TweenFactor = 1f;
            t.Play(forward);
        }
    }

    /// <summary>True starts a pulse (scale 1 to 1.1, ping-pong) that runs until false removes it.</summary>
    public static void CreateOrDestroytween(Transform? trans, bool flag, float duration)
    {
        if (trans == null) return;
        var go = trans!.GameObject;
        var scale = go.GetComponent<TweenScale>();
        if (!flag)
        {
            if (scale != null) EngineObject.Destroy(scale);
            return;
        }
        scale ??= go.AddComponent<TweenScale>();
        scale.From = Vector3.One;
        scale.To = new Vector3(1.1f, 1.1f, 1.1f);
        scale.Duration = duration;
        scale.Style = TweenStyle.PingPong;
        scale.PlayForward();
    }

    public static void RemoveTweenPosition(Transform? trans, string? path = null)
    {
        var tp = GetTrans(trans, path)?.GameObject.GetComponent<TweenPosition>();
        if (tp != null) EngineObject.DestroyImmediate(tp);
    }

    /// <summary>
    /// Fades the top group of cameras (depths below 1000, grouped by tens, -9 to 9 together) and
    /// every camera of depth 1000 or more.
    /// </summary>
    public static void PlayScreenFade(bool fade_in, float duration)
    {
        var cams = Camera.AllCameras.Where(c => c.IsActiveAndEnabled).ToArray();
        float top = 0f;
        foreach (var c in cams) if (c.Depth < 1000 && c.Depth > top) top = c.Depth;
        int group = (int)MathF.Floor(top) / 10;
        foreach (var c in cams)
        {
            if (c.Depth < 1000 && (int)MathF.Floor(c.Depth) / 10 != group) continue;
            var fade = c.GameObject.AddComponent<ScreenFadeController>();
            fade.duration = duration;
            fade.fade_in = fade_in;
        }
    }

    public static void TweenLabel(GameObject? obj, int from_num, int to_num, float scale, float show_time)
    {
        if (obj == null) return;
        var label = obj!.GetComponent<MRTweenLabel>() ?? obj.AddComponent<MRTweenLabel>();
        label.TweenNum(obj, from_num, to_num, scale, show_time);
    }

    /// <summary>The weak-load animation under the target's parent, sized for the target; one per parent.</summary>
    public static Transform? LoadWeakLoad(Transform? trans, Vector3 local_position, string? path = null)
    {
        var target = path is null ? trans : GetTrans(trans, path);
        if (target == null) return null;
        var host = target!.Parent;
        if (host == null) return null;
        var container = new TransContainer(host);
        var old = container.Item(WeakLoadName);
        if (old?.gameObject != null) EngineObject.DestroyImmediate(old.gameObject);
        var go = ResourceManager.LoadInstantiate(WeakLoadTemplate);
        if (go == null) return null;
        go!.Name = WeakLoadName;
        var b = WidgetBounds.CalculateRelativeWidgetBounds(target);
        var t = go.Transform;
        t.SetParent(host, false);
        t.LocalScale = Vector3.One * (b.Size.Y / 100f);
        t.LocalPosition = local_position;
        t.LocalEulerAngles = Vector3.Zero;
        var handle = new UITransform(t);
        handle.layer = host.GameObject.Layer;
        handle.active = true;
        handle.depth = new UITransform(host).depth + 1;
        handle.PlayTween(true, null);
        return t;
    }
}
