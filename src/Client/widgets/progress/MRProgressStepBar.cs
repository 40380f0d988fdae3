/*
 * Draws threshold marks along a slider and sets its value on the same equal-share scale.
 * UpdateView is the entry point: it sets up the pool and slider once, rebuilds the marks when
 * thresholds are given, then sets the value. The thresholds are expected in ascending order, as
 * Rate stops at the first one above the value.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// A slider against a list of thresholds: each threshold gets an equal share of the bar, a mark
/// with its number sits at each share's end, and the value moves linearly within its share.
/// </summary>
public class MRProgressStepBar : Behaviour
{
    public MRItemPool? m_item_pool;
    public UISlider? m_slider;
    /// <summary>
    /// Thresholds in use until a list is passed to UpdateView.
    /// </summary>
    public List<long> m_value_list = new() { 1, 2, 3 };

    /// <summary>
    /// A null value_list keeps the current thresholds and moves only the slider; on the first call
    /// the marks for them are still built.
    /// </summary>
    public void UpdateView(long slider_value, long[]? value_list)
    {
        bool first = m_item_pool == null;
        if (first) Init();
        if (value_list != null)
        {
            m_value_list = new List<long>(value_list);
            SetValueList();
        }
        else if (first) SetValueList();
        SetSliderValue(slider_value);
    }

    public void Init()
    {
        m_item_pool = new MRItemPool();
        m_item_pool.Init(Transform.Find("step_root"));
        m_slider = GameObject.GetComponent<UISlider>();
    }

    public void SetValueList()
    {
        var root = Transform.Find("step_root");
        if (m_item_pool == null || root == null) return;
        var children = new List<Transform>(root.ChildCount);
        // Copied first, so that nothing the pool does to the root's children can upset the walk.
        for (int i = 0; i < root.ChildCount; i++) children.Add(root.GetChild(i));
        foreach (var c in children) m_item_pool.AddItem(c, false, MRItemPool.NoIndex);
        int n = m_value_list.Count;
        // No thresholds, no shares: nothing to mark.
        if (n > 0 && m_slider?.ForegroundWidget is { } fg)
        {
            // Integer shares, measured from the middle of the bar: width 300 and 3 thresholds give
            // s = 100 and marks at -50, 50 and 150.
            int f = fg.Width, s = f / n, x = -f / 2;
            for (int k = 0; k < n; k++)
            {
                // Advanced before the item is fetched, so a missing instance leaves a gap instead
                // of shifting the later marks.
                x += s;
                var item = m_item_pool.GetItem("step_item", 0);
                if (item == null) continue;
                item.LocalPosition = new Vector3(x, 0, 0);
                WidgetOps.SetText(new List<string?> { "(" + Util.LongValueToCommaString(m_value_list[k]) + ")" }, item, "label_desc");
                if (k == n - 1) WidgetOps.SetActive(false, item, "split_sp");
                else
                {
                    var split = item.Find("split_sp");
                    if (split != null) split.LocalPosition = new Vector3(5, 0, 0);
                }
            }
        }
        m_item_pool.SetOtherDeactive();
    }

    public void SetSliderValue(long cur_value)
    {
        if (m_slider == null) return;
        m_slider.Value = Rate(m_value_list, cur_value);
    }

    /// <summary>
    /// Maps a value to 0..1. With thresholds 10, 20, 40 and v = 30, i is 2 and p is 20, giving (10
    /// / 20) / 3 + 2 / 3 = 0.83. A value equal to a threshold has completed that share, so 20 gives
    /// 0.67.
    /// </summary>
    internal static float Rate(IReadOnlyList<long> t, long v)
    {
        int n = t.Count;
        if (n == 0) return 0;
        for (int i = 0; i < n; i++)
        {
            if (v >= t[i]) continue;
            long p = i == 0 ? 0 : t[i - 1];
            float r = (float)(v - p) / (float)(t[i] - p) / n + (float)i / n;
            // A value below 0 would give a negative rate in the first share.
            return Math.Clamp(r, 0f, 1f);
        }
        return 1;
    }
}
