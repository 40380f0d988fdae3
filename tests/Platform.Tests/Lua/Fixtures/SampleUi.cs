/*
 * Offers static fields, properties and overloaded methods whose results reveal how a script's call
 * was bound and converted. Its fields and Counter are process-wide, so values set through one
 * LuaState are seen by the others.
 */
using System.Collections;

namespace Rampart.Platform.Tests.Lua.Fixtures;

/// <summary>A static class in the shape of the screen helpers scripts call.</summary>
// Scripts read and write these as static fields: the binding's field path is what they test.
#pragma warning disable CA2211
public static class SampleUi
{
    public static string s_last = "";
    /// <summary>
    /// Equals 2^53 + 1, so a trip through a double would change it to 9007199254740992.
    /// </summary>
    public static long BUILD_TIME = 9007199254740993;
    public const int FIXED = 7;
    public static int Counter { get; private set; }

    /// <summary>
    /// The leading digit is the overload's parameter count, which shows which Fade was chosen.
    /// </summary>
    public static string Fade(SampleNode node, float from, float to, float time, int delay) => $"5:{node.Name}:{from}:{to}:{time}:{delay}";
    public static string Fade(SampleNode node, float to, float time, int delay) => $"4:{node.Name}:{to}:{time}:{delay}";
    public static string Fade(SampleNode node, float to, float time) => $"3:{node.Name}:{to}:{time}";

    public static string Follow(double distance) => "number:" + distance;
    public static string Follow(SampleNode target) => "node:" + target.Name;
    public static string Follow(string name) => "text:" + name;

    public static string Place(string name, int x = 10, bool visible = true) => $"{name}:{x}:{visible}";

    public static long Twice(long v) => v * 2;
    public static long Echo(long v) => v;
    public static int ByteLength(byte[] bytes) => bytes.Length;
    public static int TextLength(string s) => s.Length;

    public static Hashtable? s_table;
    public static void Keep(Hashtable table) => s_table = table;
    public static Hashtable MakeTable() => new() { ["name"] = "gate", ["hp"] = 120L };
    public static int Sum(int[] values) => values.Sum();
    public static int Count(List<string> values) => values.Count;

    public static void Fail(string message) => throw new InvalidOperationException(message);
    /// <summary>
    /// Counter has a private setter, so this is the only way to change it from outside the class.
    /// </summary>
    public static void Bump() => Counter++;

    public static SampleNode? s_node;
    /// <summary>
    /// Creates the node on the first call and returns that same object until s_node is reset, so a
    /// test can check that identity survives the trip through Lua.
    /// </summary>
    public static SampleNode Node() => s_node ??= new SampleNode { Name = "kept" };
    public static bool Same(object a, object b) => ReferenceEquals(a, b);
}
#pragma warning restore CA2211
