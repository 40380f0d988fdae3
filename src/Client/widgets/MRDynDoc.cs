using System.Text;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>A label text with the placeholders STRING0, STRING1, … filled from a list of strings.</summary>
public class MRDynDoc : Behaviour
{
    private const string Mark = "STRING";

    public string m_doc = "";
    public int m_id;
    public UILabel? m_label;

    public void SetLocalText(string[]? strs)
    {
        var text = Fill(m_doc, strs ?? Array.Empty<string>());
        m_label ??= GetComponent<UILabel>();
        if (m_label != null) m_label.Text = text;
    }

    /// <summary>
    /// Replaces each placeholder by the string of its whole index, so that with eleven strings
    /// STRING10 shows the eleventh (not the second followed by 0); a placeholder without a string
    /// and text brought in by a string are left as they are.
    /// </summary>
    public static string Fill(string doc, IReadOnlyList<string> strs)
    {
        if (string.IsNullOrEmpty(doc) || strs.Count == 0) return doc ?? "";
        var sb = new StringBuilder(doc.Length);
        int i = 0;
        while (i < doc.Length)
        {
            int at = doc.IndexOf(Mark, i, StringComparison.Ordinal);
            if (at < 0) break;
            int end = at + Mark.Length;
            while (end < doc.Length && char.IsAsciiDigit(doc[end])) end++;
            sb.Append(doc, i, at - i);
            if (end > at + Mark.Length && int.TryParse(doc.AsSpan(at + Mark.Length, end - at - Mark.Length), out int index) && index < strs.Count)
                sb.Append(strs[index]);
            else
                sb.Append(doc, at, end - at);
            i = end;
        }
        sb.Append(doc, i, doc.Length - i);
        return sb.ToString();
    }
}
