/*
 * Finds a protobuf message descriptor by its full name, so that TableFileWriter can encode a
 * record it knows only from the JSON text. The first lookup scans the assembly that holds
 * ClientResponse; later ones use the cached map.
 */
using System.Reflection;
using Google.Protobuf.Reflection;
using Rampart.Client.Proto;

namespace Rampart.Tools.ContentPacker;

/// <summary>The client's record messages by full name ("game_main.game_card_dob"), from the descriptors compiled into it.</summary>
public static class RecordTypes
{
    private static readonly Lazy<Dictionary<string, MessageDescriptor>> s_all = new(Collect);

    public static MessageDescriptor? Find(string fullName) => s_all.Value.GetValueOrDefault(fullName);

    public static IEnumerable<string> Names => s_all.Value.Keys;

    private static Dictionary<string, MessageDescriptor> Collect()
    {
        var map = new Dictionary<string, MessageDescriptor>(StringComparer.Ordinal);
        foreach (var t in typeof(ClientResponse).Assembly.GetTypes())
        {
            // Protobuf's C# generator gives each .proto file a static "...Reflection" class whose
            // Descriptor lists that file's top-level messages.
            if (!t.Name.EndsWith("Reflection", StringComparison.Ordinal)) continue;
            if (t.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is not FileDescriptor file) continue;
            foreach (var m in file.MessageTypes) Add(map, m);
        }
        return map;
    }

    /// <summary>
    /// Recurses because a file descriptor lists only top-level messages; a nested one is keyed with
    /// its outer name, as "pkg.Outer.Inner".
    /// </summary>
    private static void Add(Dictionary<string, MessageDescriptor> map, MessageDescriptor m)
    {
        map[m.FullName] = m;
        foreach (var n in m.NestedTypes) Add(map, n);
    }
}
