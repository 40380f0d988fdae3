namespace Rampart.Client.Core;

/// <summary>The members of a JSON object node in insertion order. Replacing a member keeps its place.</summary>
internal readonly struct JsonMembers
{
    private readonly JsonTreeNode _node;

    public JsonMembers(JsonTreeNode node) => _node = node;

    public int Count => _node.Count;

    public KeyValuePair<string, JsonTreeNode> this[int i] => new(_node.KeyAt(i), _node.NodeAt(i));

    /// <summary>A snapshot of every member with its node.</summary>
    public KeyValuePair<string, JsonTreeNode>[] All
    {
        get
        {
            var all = new KeyValuePair<string, JsonTreeNode>[_node.Count];
            for (int i = 0; i < all.Length; i++) all[i] = this[i];
            return all;
        }
    }

    public int IndexOf(string name) => _node.IndexOf(name);

    public JsonTreeNode? Get(string name)
    {
        int i = _node.IndexOf(name);
        return i < 0 ? null : _node.NodeAt(i);
    }

    public void Set(string name, JsonTreeNode value) => _node.SetMember(name, value);

    public void Clear() => _node.ClearAll();
}
