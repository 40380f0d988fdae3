/*
 * Lays out a labelled mark per threshold along a slider and positions the thumb itself.
 * InitProgress does it all on each call: it loads the mark template, returns old marks, places new
 * ones, and sets thumb and slider from CalculateProgressValueRate. The setup belongs to the first
 * call, guarded by m_has_init.
 */
using System.Globalization;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>A slider with a mark per value (0 first) and a thumb of its own placed at the rate.</summary>
public class MyProgress : Behaviour
{
    public const string thumb_item_path = "prefab/ui/ui_use_item/progress_thumb";

    public ObjInstantian m_progress_obj_list = new();
    public bool m_has_init;
    public Transform? m_tran_thumb;

    /// <summary>
    /// Without the template no marks can be made from it, but InitProgress goes on to set the
    /// slider and thumb.
    /// </summary>
    public void Init()
    {
        var template = ResourceManager.Load(thumb_item_path);
        if (template == null)
        {
            EngineLog.Error("[MyProgress] no template " + thumb_item_path);
            return;
        }
        m_progress_obj_list.Init(Transform, template, 0, 0, 1);
    }

    public void InitProgress(List<int> values, int cur_value)
    {
        if (!m_has_init) Init();
        // Changes the caller's own list, so each call needs a list without the leading 0; it must
        // not be null.
        values.Insert(0, 0);
        WidgetOps.SetLabel(Util.GetTrans(Transform, "exp_value"), cur_value.ToString(CultureInfo.InvariantCulture));
        var slider = GameObject.GetComponent<UISlider>();
        var fg = slider?.ForegroundWidget;
        if (m_progress_obj_list.instantiate_obj != null) m_progress_obj_list.ReturnAllItem();
        int f = fg?.Width ?? 0, m = values.Count;
        float x0 = fg?.Transform.LocalPosition.X ?? 0;
        // A single value (no thresholds) has no distance between marks: none are placed.
        if (m > 1 && m_progress_obj_list.instantiate_obj != null)
        {
            // The leading 0 sits at x0 and m values leave m - 1 gaps: width 300 with 10, 20, 40
            // gives m = 4 and marks 100 apart.
            int d = f / (m - 1);
            for (int i = 0; i < m; i++)
            {
                var mark = m_progress_obj_list.AddItem();
                mark.LocalPosition = new Vector3(x0 + d * i, 0, 0);
                WidgetOps.SetLabel(Util.GetTrans(mark, "label"), values[i].ToString(CultureInfo.InvariantCulture));
            }
        }
        // Runs while m_has_init is still false, so the flag is set only afterwards. The thumb is
        // detached from the slider and kept here, because a later call would find slider.Thumb
        // null.
        if (!m_has_init && slider != null)
        {
            m_tran_thumb = slider.Thumb;
            slider.Thumb = null;
        }
        m_has_init = true;
        float rate = CalculateProgressValueRate(values, cur_value);
        if (m_tran_thumb != null) m_tran_thumb.LocalPosition = new Vector3(x0 + rate * f, m_tran_thumb.LocalPosition.Y, 0);
        if (slider != null) slider.Value = rate;
    }

    /// <summary>
    /// Expects ascending values with the 0 in front. For 0, 10, 20, 40 and 30, j is 3 and i is 2:
    /// (2 + 10 / 20) / 3 = 0.83. Below the first value it is 0, from the last one on it is 1.
    /// </summary>
    public static float CalculateProgressValueRate(List<int> values, int cur_value)
    {
        int m = values.Count;
        if (m < 2) return 0;
        for (int j = 0; j < m; j++)
        {
            if (cur_value >= values[j]) continue;
            if (j == 0) return 0;
            int i = j - 1;
            float r = (i + (float)(cur_value - values[i]) / (values[j] - values[i])) / (m - 1);
            return Math.Min(r, 1f);
        }
        return 1;
    }
}
