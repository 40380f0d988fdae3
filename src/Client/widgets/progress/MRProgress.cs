using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>A current amount and a pending gain on two overlaid bars.</summary>
public class MRProgress : Behaviour
{
    public Transform? progress_before;
    public Transform? progress_after;

    public void UpdateView(int cur_val, int max_val, int gain_val)
    {
        progress_before = Transform.Find("progress_before");
        progress_after = Transform.Find("progress_after");
        // No maximum: both bars empty rather than a division by zero.
        float before = max_val <= 0 ? 0 : (float)((double)cur_val / max_val);
        float after = max_val <= 0 || gain_val <= 0 ? 0 : (float)((double)(cur_val + gain_val) / max_val);
        var b = progress_before?.GameObject.GetComponent<UISlider>();
        if (b != null) b.Value = before;
        var a = progress_after?.GameObject.GetComponent<UISlider>();
        if (a != null) a.Value = after;
    }
}
