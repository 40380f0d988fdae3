/*
 * Changes the JSON tree behind a JSONObject handle. The adding and merging methods hand over the
 * argument's own node, not a clone made here. A null argument or a target of the wrong kind is
 * logged and the tree stays as it was, whereas Clear throws on a value it cannot empty. Changes to
 * an object end in SetKeys, so this handle's cached names follow its members.
 */
using System.Text.Json;
using Rampart.Engine;

namespace Rampart.Client.Core;

public partial class JSONObject
{
    internal const string NullValueError = "ERROR! OBJ IS NULL,DO NOT TRY TO ADD A NULL VALUE.";
    internal const string AddToNonArrayError = "tried to add an object to a non-array JSONObject1.";
    internal const string FieldOnNonObjectWarning = "tried to add a field to a non-object JSONObject1.";
    internal const string FieldOnNonArrayWarning = "tried to add a field to a non-ARRAY JSONObject1.";
    internal const string MergeError = "cur JSONObject can't merge";

    /// <summary>Appends obj's node to this array.</summary>
    public void Add(JSONObject? obj)
    {
        // Refuses both a null handle and a handle without a node. A JSON null has a node of its
        // own kind and passes.
        if (obj?.m_json_node is null)
        {
            EngineLog.Error(NullValueError);
            return;
        }
        if (m_json_node?.Kind != JsonNodeKind.Array)
        {
            EngineLog.Error(AddToNonArrayError);
            return;
        }
        m_json_node.AddItem(obj.m_json_node);
    }

    public void AddField(bool val) => Add(new JSONObject(val));
    public void AddField(double val) => Add(new JSONObject(val));
    public void AddField(int val) => Add(new JSONObject(val));
    public void AddField(string? val) => Add(new JSONObject(val));
    public void AddField(JSONObject? obj) => Add(obj);

    /// <summary>
    /// The named forms go through SetField, so adding a name that exists replaces its value and
    /// makes no second member.
    /// </summary>
    public void AddField(string name, bool val) => SetField(name, new JSONObject(val));
    public void AddField(string name, double val) => SetField(name, new JSONObject(val));
    public void AddField(string name, int val) => SetField(name, new JSONObject(val));
    public void AddField(string name, string? val) => SetField(name, new JSONObject(val));
    public void AddField(string name, JSONObject? obj) => SetField(name, obj);

    /// <summary>Sets the member to obj's node: an existing member keeps its place, a new one goes last.</summary>
    public void SetField(string name, JSONObject? obj)
    {
        if (obj?.m_json_node is null)
        {
            EngineLog.Error(NullValueError);
            return;
        }
        if (m_json_node?.Kind != JsonNodeKind.Object)
        {
            EngineLog.Warning(FieldOnNonObjectWarning);
            return;
        }
        m_json_node.Members.Set(name, obj.m_json_node);
        // Walks all members again on each call, so filling a large object one field at a time
        // repeats that work.
        SetKeys();
    }

    /// <summary>Sets the array item at <paramref name="index"/>; a gap before it fills with nulls.</summary>
    public void SetField(int index, JSONObject? obj)
    {
        if (obj?.m_json_node is null)
        {
            EngineLog.Error(NullValueError);
            return;
        }
        if (m_json_node?.Kind != JsonNodeKind.Array)
        {
            EngineLog.Warning(FieldOnNonArrayWarning);
            return;
        }
        while (m_json_node.Count <= index) m_json_node.AddItem(JsonTreeNode.Null());
        // The loop has made the slot exist: with 2 items and index 4 it appends three nulls, and
        // the last of them is replaced here. A negative index skips the loop and arrives here
        // unchanged.
        m_json_node.SetItem(index, obj.m_json_node);
    }

    /// <summary>Adds every member of obj this object lacks (sharing obj's member nodes).</summary>
    public void AddTotalField(JSONObject? obj) => MergeMembers(obj, replace: false);

    /// <summary>Sets every member of obj on this object, replacing those it has.</summary>
    public void MergeTotalField(JSONObject? obj) => MergeMembers(obj, replace: true);

    private void MergeMembers(JSONObject? obj, bool replace)
    {
        if (obj?.m_json_node is null || m_json_node?.Kind != JsonNodeKind.Object)
        {
            EngineLog.Error(MergeError);
            return;
        }
        // An obj that is not an object passes the check above and adds nothing, without a log
        // entry.
        if (obj.m_json_node.Kind == JsonNodeKind.Object)
        {
            // Merging {b:3, c:4} into {a:1, b:2} gives b the value 2 when replace is false and 3
            // when it is true; c is added either way.
            var mine = m_json_node.Members;
            foreach (var kv in obj.m_json_node.Members.All)
                if (replace || mine.IndexOf(kv.Key) < 0) mine.Set(kv.Key, kv.Value);
        }
        SetKeys();
    }

    /// <summary>Loads bytes of the reader's binary form into this value (its node changes in place).</summary>
    public bool Merge(byte[]? bytes)
    {
        // Empty input returns false without a log entry; input that fails to parse returns false
        // with one.
        if (bytes is null || bytes.Length == 0) return false;
        JsonTreeNode? parsed = null;
        try
        {
            // The parser is shared, so it runs under its lock. The tree is touched only after
            // parsing succeeds, so bad bytes leave the old value whole.
            lock (m_parser_lock) parsed = m_parser.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
        }
        if (parsed is null)
        {
            EngineLog.Error(FormatError);
            return false;
        }
        // Become alters the existing node, so other handles on it see the loaded value too;
        // swapping the node would leave them on the old one.
        if (m_json_node is null) m_json_node = parsed;
        else m_json_node.Become(parsed);
        if (parsed.Kind == JsonNodeKind.Object) SetKeys();
        return true;
    }

    /// <summary>Removes every member or item; other kinds cannot be cleared.</summary>
    public void Clear()
    {
        // A handle without a node also falls to the default case and throws.
        switch (m_json_node?.Kind)
        {
            case JsonNodeKind.Array:
            case JsonNodeKind.Object: m_json_node.ClearAll(); break;
            default: throw new NotImplementedException($"A {type} value cannot be cleared.");
        }
        SetKeys();
    }
}
