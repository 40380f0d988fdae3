/*
 * Prints the node tree as text with one of two shared printers, each used under its own lock; a
 * handle without a node gives an empty string.
 */
namespace Rampart.Client.Core;

public partial class JSONObject
{
    public string print(bool pretty = false) => ToString(pretty);

    public override string ToString() => ToString(false);

    public string ToString(bool pretty) => m_json_node is null ? "" : PrintNode(m_json_node, pretty);

    internal static string PrintNode(JsonTreeNode node, bool pretty)
    {
        if (pretty)
            lock (m_pretty_printer_lock) return m_pretty_printer.Print(node);
        lock (m_printer_lock) return m_printer.Print(node);
    }
}
