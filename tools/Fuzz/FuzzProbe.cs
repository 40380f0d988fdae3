using System.Collections;
using Rampart.Lua;

namespace Rampart.Tools.Fuzz;

/// <summary>The C# side the fuzzed scripts call: every conversion the binding makes, both ways.</summary>
public static class FuzzProbe
{
    /// <summary>The bytes last handed to <see cref="Keep"/>.</summary>
    public static byte[] Kept { get; private set; } = Array.Empty<byte>();

    public static void Keep(byte[] bytes) => Kept = bytes;

    public static Hashtable EchoTable(Hashtable h) => h;

    public static object? EchoObject(object? o) => o;

    public static Hashtable CopyTable(LuaTable t) => t.ToHashtable();

    public static int CountList(List<string> list) => list.Count;

    public static long[] EchoArray(long[] a) => a;

    public static long CallNumber(Func<long> f) => f();

    public static string CallText(Func<string> f) => f();

    /// <summary>Every kind of scalar parameter the binding converts.</summary>
    public static string Scalars(int a, byte b, char c, float d, ulong e, DayOfWeek f, int? g, decimal h, bool i, string? j) =>
        string.Join(",", a, b, (int)c, d, e, f, g, h, i, j);

    public static int RefOut(ref int a, out string b, long c = 5)
    {
        b = a.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return (int)c;
    }

    public static string[] Texts(string[] a) => a;

    public static IDictionary<string, object?> Dict(IDictionary d) => d.Keys.Cast<object>().ToDictionary(k => k.ToString() ?? "", k => d[k]);

    /// <summary>A dictionary nested <paramref name="depth"/> deep under the key "n".</summary>
    public static Hashtable Nest(int depth)
    {
        var root = new Hashtable();
        var at = root;
        for (int i = 0; i < depth; i++)
        {
            var next = new Hashtable();
            at["n"] = next;
            at = next;
        }
        return root;
    }

    /// <summary>A list that holds itself and a dictionary that holds the list.</summary>
    public static List<object> SelfList()
    {
        var list = new List<object>();
        list.Add(list);
        list.Add(new Hashtable { ["back"] = list });
        return list;
    }
}
