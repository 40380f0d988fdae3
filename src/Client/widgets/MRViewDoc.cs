using System.Globalization;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>
/// The fixed texts of a view by text id: one line per label, "path id"; scripts read the ids and
/// hand back the texts, and a text with placeholders becomes a dynamic document on its label.
/// </summary>
public class MRViewDoc : Behaviour
{
    public class Item
    {
        public int m_id;
        public string m_doc = "";
        public string m_path = "";
    }

    public string m_doc = "";
    public List<Item> m_item_list = new();

    public void Init()
    {
        m_item_list.Clear();
        if (string.IsNullOrEmpty(m_doc)) return;
        foreach (var line in m_doc.Split('\n'))
        {
            if (line.Length == 0) continue;
            var parts = line.Split(' ');
            var idText = parts.Length > 1 ? parts[1] : "x";
            if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) continue;
            m_item_list.Add(new Item { m_path = parts[0], m_id = id });
        }
    }

    public int[] GetIdList() => m_item_list.Select(i => i.m_id).ToArray();

    /// <summary>Text i goes on item i's label; texts beyond the items are ignored.</summary>
    public void SetTexts(string?[]? txts)
    {
        if (txts == null) return;
        for (int i = 0; i < txts.Length && i < m_item_list.Count; i++)
        {
            var item = m_item_list[i];
            var text = txts[i] ?? "";
            item.m_doc = text;
            var target = Transform.Find(item.m_path);
            if (target == null) continue;
            if (text.Contains("STRING", StringComparison.Ordinal))
            {
                var doc = target.GameObject.AddComponent<MRDynDoc>();
                doc.m_doc = text;
                doc.m_id = item.m_id;
            }
            else WidgetOps.SetText(new List<string?> { text }, target);
        }
    }
}
