/*
 * Sizes and labels a row of existing segment children by chance. SetData or UseEditorData only
 * stores the chances, count and selection; UpdateView then computes the widths with
 * GetWithAccordingToChanceList and applies them from left to right. The segments are looked up by
 * index in their name, not created, so the row can't grow past the children present.
 */
using System.Globalization;
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// A row of segments under "grid_root" whose widths follow chance percentages (60 % of the row
/// shared equally, 40 % by chance), each labelled with its chance, one marked selected.
/// </summary>
public class MRPercent : Behaviour
{
    public int m_select_index;
    public List<float> m_chance_list = new();
    public int m_count;
    /// <summary>
    /// The m_editor_ fields hold raw input until UseEditorData copies it into the live ones.
    /// </summary>
    public int m_editor_count;
    public string m_editor_chance_list = "";
    public int m_editor_select_index;

    public void SetData(int count, object?[]? chance_list, int selecct_index)
    {
        m_chance_list.Clear();
        if (chance_list != null)
            foreach (var c in chance_list)
                m_chance_list.Add(float.TryParse(Convert.ToString(c, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0);
        m_select_index = selecct_index;
        m_count = count;
    }

    /// <summary>
    /// Row width from the widget's own node, or 0 without one.
    /// </summary>
    private float Width => GameObject.GetComponent<RenderContainer>()?.m_size.X ?? 0;

    // Missing chances count as 0.
    private float Chance(int i) => i < m_chance_list.Count ? m_chance_list[i] : 0;

    /// <summary>
    /// One whole-number width per segment. The chances are not normalised: the widths add up to
    /// about the row width only when the chances sum to 100.
    /// </summary>
    public List<int> GetWithAccordingToChanceList()
    {
        float w = Width;
        // A negative count would be refused as a capacity; the loop below then adds nothing.
        var widths = new List<int>(Math.Max(0, m_count));
        bool any = m_chance_list.Any(c => c > 0);
        for (int i = 0; i < m_count; i++)
            widths.Add(any
                ? (int)Math.Round(Math.Round(0.6 * w / m_count, MidpointRounding.ToEven) + 0.4 * w * Chance(i) * 0.01, MidpointRounding.ToEven)
                : (int)(w / m_count));
        return widths;
    }

    public void UpdateView()
    {
        if (m_chance_list.Count == 0)
        {
            EngineLog.Error("param error");
            return;
        }
        var widths = GetWithAccordingToChanceList();
        var root = Transform.Find("grid_root");
        float w = Width;
        Transform? prev = null;
        for (int i = 0; i < m_count; i++)
        {
            var seg = root?.Find("[" + i.ToString(CultureInfo.InvariantCulture) + "]equip_quality_btn");
            if (seg == null)
            {
                // Short of segments: the ones there are stay laid out.
                EngineLog.Error("param error");
                break;
            }
            WidgetOps.SetActive(true, seg);
            // Positions are centres, measured from the middle of the row. With a row of 500 and
            // widths 140 and 100, the first sits at 70 - 250 = -180 and the second at -180 + 50 +
            // 70 = -60. The halves are integer divisions, so odd widths lose half a unit.
            float x = prev == null ? widths[0] / 2 - w * 0.5f : prev.LocalPosition.X + widths[i] / 2 + widths[i - 1] / 2;
            seg.LocalPosition = new Vector3(x, 0, 0);
            prev = seg;
            var sprite = seg.GameObject.GetComponent<UIWidget>();
            if (sprite != null) sprite.Width = widths[i];
            var hl = seg.Find("selected_tab_status")?.GameObject.GetComponent<UIWidget>();
            if (hl != null) hl.Width = widths[i] + 6;
            var desc = seg.Find("desc")?.GameObject.GetComponent<UILabel>();
            if (desc != null)
            {
                desc.Text = Chance(i).ToString(CultureInfo.InvariantCulture) + "%";
                desc.Width = widths[i];
            }
            // A selected index outside the row leaves every segment shown as unselected.
            seg.GameObject.GetComponent<MRTabGroup>()?.Active(i == m_select_index ? "selected_tab_status" : "unselect_tab_status");
        }
    }

    public void SetEditorData(int count, string? chance_list, int select_index)
    {
        m_editor_count = count;
        m_editor_chance_list = chance_list ?? "";
        m_editor_select_index = select_index;
    }

    /// <summary>
    /// Makes the stored editor values live; UpdateView still has to be called to draw them. An
    /// empty chance text leaves the list empty, which UpdateView rejects.
    /// </summary>
    public void UseEditorData()
    {
        m_chance_list.Clear();
        if (!string.IsNullOrEmpty(m_editor_chance_list))
            foreach (var part in m_editor_chance_list.Split(','))
                m_chance_list.Add(float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0);
        m_count = m_editor_count;
        m_select_index = m_editor_select_index;
    }
}
