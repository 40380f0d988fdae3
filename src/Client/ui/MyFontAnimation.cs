/*
 * Runs a timed effect on one label and reports its end through animationOver. Init stores the
 * settings, Play starts the AdjustLabelFont routine, and the routine saves the label's layout,
 * changes it, shows the texts and restores it before it calls back and destroys the component.
 * Enabling, disabling or destroying the component goes through Settle, which stops the routine.
 * Init has to come before Play, since Play only calls back when there is no label.
 */
using System.Collections;
using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>
/// A one-shot label effect: the label pops in at a large font size, runs through a list of
/// texts, pops out, gets its earlier settings back, and the component removes itself.
/// </summary>
public sealed class MyFontAnimation : Behaviour
{
    public UILabel? m_label;
    public int m_from_font = 16;
    public int m_to_font = 48;
    public float m_font_duration = 1f;
    public List<string> m_text_list = new();
    public float m_text_duration = 1f;
    public Action? animationOver;

    public void Init(UILabel? label, int from_font, int to_font, float duration, string[]? texts, float text_duration) =>
        Init(label, from_font, to_font, duration, texts is null ? new List<string>() : new List<string>(texts), text_duration);

    /// <summary>
    /// The list is kept by reference, whereas the array overload copies. The routine reads the
    /// count once, so the list must not shrink during a run.
    /// </summary>
    public void Init(UILabel? label, int from_font, int to_font, float duration, List<string>? texts, float text_duration)
    {
        m_label = label;
        m_from_font = from_font;
        m_to_font = to_font;
        m_font_duration = duration;
        m_text_list = texts ?? new List<string>();
        m_text_duration = text_duration;
    }

    /// <summary>
    /// Call this only when no run is in progress: the routine keeps reading the text list and
    /// durations from these fields. The callback is dropped without being called.
    /// </summary>
    public void UnInit()
    {
        m_label = null;
        m_from_font = 16;
        m_to_font = 48;
        m_font_duration = 1f;
        m_text_list = new List<string>();
        m_text_duration = 1f;
        animationOver = null;
    }

    public void Play()
    {
        if (m_label != null)
        {
            StartRoutine(nameof(AdjustLabelFont));
            return;
        }
        var over = animationOver;
        // Clearing the field before the call makes the callback run once and lets it register a
        // new one.
        animationOver = null;
        over?.Invoke();
    }

    protected override void OnEnable() => Settle();

    protected override void OnDisable() => Settle();

    protected override void OnDestroy() => Settle();

    /// <summary>
    /// A run cut off here never reaches its end, so animationOver is not called for it.
    /// </summary>
    private void Settle()
    {
        if (m_label != null) m_label.Transform.LocalScale = Vector3.One;
        StopRoutine(nameof(AdjustLabelFont));
    }

    public IEnumerator AdjustLabelFont()
    {
        var label = m_label!;
        var t = label.Transform;
        var overflow = label.Overflow;
        var size = label.LocalSize;
        var scale = t.LocalScale;
        int font = label.FontSize;
        var pivot = label.Pivot;
        var position = t.LocalPosition;
        label.Overflow = LabelOverflow.ResizeFreely;
        label.Pivot = WidgetPivot.Center;
        label.FontSize = m_to_font;
        float s = m_to_font == 0 ? 0 : m_from_font / m_to_font;
        t.LocalScale = new Vector3(s, s, s);
        t.TweenScale(Vector3.One, m_font_duration);
        yield return new WaitForSeconds(m_font_duration);

        float start = Time.RealtimeSinceStartup;
        int n = m_text_list.Count;
        if (n > 0)
        {
            int i = 0;
            label.Text = m_text_list[0];
            while (i < n)
            {
                yield return WaitForEndOfFrame.Instance;
                // The duration covers the whole list, not one text: with 4 texts over 2 seconds,
                // 0.6 seconds gives floor(0.3 * 4) = 1, the second text. A duration of zero or
                // less jumps straight to the end and avoids the division.
                i = m_text_duration <= 0 ? n : (int)MathF.Floor((Time.RealtimeSinceStartup - start) / m_text_duration * n);
                if (i < n) label.Text = m_text_list[i];
            }
            // A slow frame can skip indexes, so the last text is set explicitly.
            label.Text = m_text_list[n - 1];
        }

        t.LocalScale = Vector3.One;
        t.TweenScale(new Vector3(s, s, s), m_font_duration).OnComplete(() =>
        {
            if (label == null) return;
            label.Transform.LocalScale = Vector3.One;
            label.FontSize = m_from_font;
        });
        yield return new WaitForSeconds(m_font_duration);

        label.Width = (int)size.X;
        label.Height = (int)size.Y;
        label.Overflow = overflow;
        t.LocalScale = scale;
        label.FontSize = font;
        label.Pivot = pivot;
        // The position goes back after the pivot, so a shift caused by changing the pivot does not
        // remain.
        t.LocalPosition = position;
        var over = animationOver;
        animationOver = null;
        over?.Invoke();
        // Removal follows the callback, so another run needs a new component.
        Destroy(this);
    }
}
