/*
 * Keeps the serialized descriptor files of past loads, rebuilds descriptors from all of them on
 * Add, and indexes the messages by full name for Find.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Rampart.Lua.Modules;

/// <summary>The message types loaded into one state; every load rebuilds them with all files seen so far.</summary>
internal sealed class PbTypes
{
    private readonly List<(string name, ByteString bytes)> _files = new();
    private Dictionary<string, MessageDescriptor> _messages = new();

    public void Add(FileDescriptorSet set)
    {
        foreach (var f in set.File)
        {
            // A file loaded again under the same name replaces its earlier content.
            _files.RemoveAll(x => x.name == f.Name);
            _files.Add((f.Name, f.ToByteString()));
        }
        var built = FileDescriptor.BuildFromByteStrings(_files.Select(f => f.bytes));
        var messages = new Dictionary<string, MessageDescriptor>(StringComparer.Ordinal);
        foreach (var file in built)
            foreach (var md in file.MessageTypes) AddAll(messages, md);
        // Assigned last, so a build that throws leaves the earlier index in use.
        _messages = messages;
    }

    public MessageDescriptor? Find(string fullName) => _messages.GetValueOrDefault(fullName);

    /// <summary>
    /// Nested types are entered as well, under names such as "game.Login.Item".
    /// </summary>
    private static void AddAll(Dictionary<string, MessageDescriptor> into, MessageDescriptor md)
    {
        into[md.FullName] = md;
        foreach (var nested in md.NestedTypes) AddAll(into, nested);
    }
}
