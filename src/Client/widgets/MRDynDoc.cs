using Rampart.Widgets;

namespace Rampart.Client;

/// <summary>A label text with the placeholders "STRING0", "STRING1" ... filled from a list of strings.</summary>
public class MRDynDoc : Rampart.Engine.Behaviour
{
    public string m_doc = "";
    public int m_id;
    public UILabel? m_label;

    /// <summary>Replaces "STRING" + i by strs[i] for i = 0, 1, ... in that order and shows the result.</summary>
    public void SetLocalText(IList<string?>? strs)
    {
        string text = m_doc ?? "";
        if (strs is not null)
            for (int i = 0; i < strs.Count; i++) text = text.Replace("STRING" + i, strs[i] ?? "", StringComparison.Ordinal);
        if (m_label == null) m_label = GameObject.GetComponent<UILabel>();
        if (m_label != null) m_label.Text = text;
    }
}
