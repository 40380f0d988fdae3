/*
 * Places a mark per threshold on a slider and shifts its foreground as the value grows.
 * InitProgress does the one-time setup, lays out the marks and sets the first value;
 * SetSliderValue then updates the value alone against the stored thresholds. Both go through
 * CalculateProgressValueRate and AdjustProgressForegroundPos, so fill and position follow the same
 * rate. Thresholds are expected in ascending order.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>A step bar whose span leaves a share free at each end and whose foreground moves with the value.</summary>
public class MyOffsetProgress : Behaviour
{
    public ObjInstantian m_progress_obj_list = new();
    public bool m_has_init;
    /// <summary>
    /// Share of the width left free at each end: 0.1 leaves 80 % for the marks.
    /// </summary>
    public float offset;
    public UISlider? m_slider;
    public List<int> m_values = new();
    public float m_border_offset;

    public void Init()
    {
        m_slider = GameObject.GetComponent<UISlider>();
        if (Transform.ChildCount > 0) m_progress_obj_list.Init(Transform, 0, 0, 1, true);
    }

    public void InitProgress(List<int>? values, long cur_value)
    {
        if (!m_has_init)
        {
            Init();
            m_has_init = true;
        }
        // An empty list is refused before anything is replaced, so earlier thresholds and marks
        // stay.
        if (values == null || values.Count == 0)
        {
            EngineLog.Error("MyOffsetProgress Values error!");
            return;
        }
        m_values = new List<int>(values);
        // Marks from an earlier call go back first, or the new ones would be added to them.
        if (m_progress_obj_list.instantiate_obj != null) m_progress_obj_list.ReturnAllItem();
        var fg = m_slider?.ForegroundWidget;
        float f = fg?.Width ?? 0;
        int n = m_values.Count;
        float span = f * (1 - 2 * offset), s = span / n;
        // The first mark sits one share in, unless the first threshold is 0 and marks the start
        // itself. With width 400, offset 0.1, 4 thresholds and the foreground at 0, the span is
        // 320 and the share 80: marks run from -80 to 160, or from -160 to 80 with a leading 0.
        float x0 = (fg?.Transform.LocalPosition.X ?? 0) - span / 2 + (m_values[0] != 0 ? s : 0);
        // The sprite's border as a share of the foreground width, taken off the rate in
        // CalculateProgressValueRate.
        m_border_offset = fg is UIBasicSprite sp && f != 0 ? sp.Border.X / f : 0;
        // One threshold has no shares to correct between: no marks (the rate is 0, or 1 past it).
        if (n > 1 && m_progress_obj_list.instantiate_obj != null)
            for (int i = 0; i < n; i++)
            {
                var mark = m_progress_obj_list.AddItem();
                mark.LocalPosition = new Vector3(x0 + s * i, 0, 0);
                WidgetOps.SetLabel(Util.GetTrans(mark, "label_desc"), "(" + Util.LongValueToCommaString(m_values[i]) + ")");
                if (i == n - 1) Util.SetActive(Util.GetTrans(mark, "split_sp"), false);
            }
        float rate = CalculateProgressValueRate(cur_value);
        // Keeps a small positive value visible as at least 1 % of the bar.
        if (cur_value > 0 && rate < 0.01f) rate = 0.01f;
        if (m_slider != null) m_slider.Value = rate;
        AdjustProgressForegroundPos(rate);
    }

    public float CalculateProgressValueRate(long v)
    {
        if (v <= 0) return 0;
        int n = m_values.Count;
        if (n == 0) return 0;
        for (int i = 0; i < n; i++)
        {
            if (v >= m_values[i]) continue;
            if (n < 2) return 0;
            long p = i == 0 ? 0 : m_values[i - 1];
            // With thresholds 10 and 20, no border and v = 15: (1 + 0.5) / 2 = 0.75. The division
            // i / (n - 1) is between integers, so the border share is taken off in full below the
            // last step and not at all within it.
            float r = (i + (float)(v - p) / (m_values[i] - p)) / n - m_border_offset * (1 - i / (n - 1));
            return Math.Clamp(r, 0f, 1f);
        }
        return 1;
    }

    public void AdjustProgressForegroundPos(float rate)
    {
        var bg = m_slider?.BackgroundWidget;
        var fg = m_slider?.ForegroundWidget;
        if (bg == null || fg == null) return;
        var b = bg.Transform.LocalPosition;
        // The shift shrinks as the bar fills: with width 400 and offset 0.1 it is 40 at rate 0, 30
        // at 0.25 and 0 at 1.
        fg.Transform.LocalPosition = new Vector3(b.X + bg.Width * offset * (1 - rate), b.Y, b.Z);
    }

    public void SetSliderValue(int value)
    {
        // m_has_init alone is not enough, as it is also set by an InitProgress call whose list was
        // refused.
        if (!m_has_init || m_values.Count == 0)
        {
            Debuger.LogError("You must InitProgress before using!");
            return;
        }
        float rate = CalculateProgressValueRate(value);
        if (m_slider != null) m_slider.Value = rate;
        AdjustProgressForegroundPos(rate);
    }
}
