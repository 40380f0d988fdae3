/*
 * Calls the methods and constructors listed by LuaState.ScriptSurface with nil in one parameter at
 * a time and searches the errors for .NET runtime messages. Parse turns a surface line into a
 * Shape with the help of SplitTopLevel, and Plausible supplies Lua literals for the other
 * parameters. The test first stores probe instances as Lua globals, then runs one pcall chunk per
 * nil position. Faults are gathered over the whole walk and asserted at the end, so one run
 * reports them together. Members without parameters, and instance methods of classes that yield no
 * probe, are passed over.
 */
using System.Text;
using Rampart.Client.Composition;
using Rampart.Lua;

namespace Rampart.Client.Tests.Core;

/// <summary>
/// Every exported method and constructor called from a script with nil in each of its parameters
/// (the others given a plausible value of their kind): whatever it answers, a script error never
/// carries the runtime's own fault texts, and the state stays usable.
/// </summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class ScriptNilWalkTests : IDisposable
{
    /// <summary>
    /// Fragments of standard .NET exception messages for null references, casts, overflow,
    /// reflection and empty nullables. A script error containing one shows that a runtime exception
    /// crossed the binding with its own wording.
    /// </summary>
    private static readonly string[] s_runtimeTexts =
    {
        "Object reference not set", "Value cannot be null", "Unable to cast", "Specified cast is not valid",
        "Arithmetic operation resulted in an overflow", "Value was either too large or too small",
        "Exception has been thrown by the target", "Nullable object must have a value",
    };

    /// <summary>
    /// The Guid gives each test instance a folder of its own, so runs side by side cannot share
    /// files.
    /// </summary>
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "rampart-nilwalk-" + Guid.NewGuid().ToString("N"));
    private readonly CoreFixture _fx;
    private readonly LuaState _lua = new();

    public ScriptNilWalkTests()
    {
        Directory.CreateDirectory(_persistent);
        _fx = new CoreFixture(persistent: _persistent);
        ScriptExports.Bind(_lua);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _fx.Dispose();
        // Clean-up is best effort: an IOException, such as from a file still open, leaves the
        // folder behind without failing the test.
        try { Directory.Delete(_persistent, true); } catch (IOException) { }
    }

    /// <summary>A surface line "Class Member [static] method|constructor (params) : result" as a callable shape.</summary>
    private sealed record Shape(string Class, string Member, bool Instance, string[] Parameters, string Line);

    /// <summary>
    /// Gives null for a line that is not callable: no bracket, fewer than three words before it, or
    /// another kind than method or constructor. For example, "Foo Bar static method (int, out int)
    /// : bool" becomes class Foo, member Bar, not an instance member, with the single parameter
    /// "int".
    /// </summary>
    private static Shape? Parse(string line)
    {
        int open = line.IndexOf('(');
        if (open < 0) return null;
        var head = line[..open].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (head.Length < 3) return null;
        string kind = head[^1];
        if (kind is not ("method" or "constructor")) return null;
        int close = line.LastIndexOf(')');
        // Out parameters are dropped here, so they take up no argument position in the generated
        // call.
        var ps = SplitTopLevel(line[(open + 1)..close]).Where(p => !p.StartsWith("out ", StringComparison.Ordinal)).ToArray();
        // The third word is "static" only on static methods; on an instance method it is the kind
        // word itself.
        bool instance = kind == "method" && head[2] != "static";
        return new Shape(head[0], kind == "constructor" ? "New" : head[1], instance, ps, line);
    }

    /// <summary>
    /// Commas inside angle brackets belong to a generic type, so "Dictionary&lt;string, int&gt;,
    /// bool" gives two parts. Blank text gives an empty list, which is how "()" ends up with no
    /// parameters.
    /// </summary>
    private static List<string> SplitTopLevel(string text)
    {
        var parts = new List<string>();
        int depth = 0, start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<') depth++;
            else if (text[i] == '>') depth--;
            else if (text[i] == ',' && depth == 0) { parts.Add(text[start..i].Trim()); start = i + 1; }
        }
        if (text.Trim().Length > 0) parts.Add(text[start..].Trim());
        return parts;
    }

    /// <summary>A script value of the kind the parameter takes, or nil where the kind has no literal.</summary>
    private static string Plausible(string parameter)
    {
        // Strips the text down to the bare type: "ref int? = 5" loses the modifier, then the
        // default, then the question mark, and "int" yields 1. The default has to go before the
        // question mark, because TrimEnd looks only at the end.
        string t = parameter.Replace("params ", "").Replace("ref ", "").Replace("in ", "");
        int eq = t.IndexOf(" =", StringComparison.Ordinal);
        if (eq >= 0) t = t[..eq];
        t = t.TrimEnd('?');
        if (t.EndsWith("[]", StringComparison.Ordinal) || t.StartsWith("List<", StringComparison.Ordinal) ||
            t.StartsWith("IList<", StringComparison.Ordinal) || t.StartsWith("Dictionary<", StringComparison.Ordinal) ||
            t is "Hashtable" or "LuaTable" or "IDictionary" or "ArrayList") return "{}";
        // A type with no literal falls through to nil, so a call may carry nil in more places than
        // the one being tested.
        return t switch
        {
            "string" or "char" => "'x'",
            "bool" => "true",
            "int" or "long" or "short" or "byte" or "sbyte" or "uint" or "ulong" or "ushort" or "float" or "double" or "decimal" => "1",
            "LuaFunction" => "function() end",
            _ when t.StartsWith("Callback", StringComparison.Ordinal) || t.StartsWith("Action", StringComparison.Ordinal) ||
                   t.StartsWith("Func<", StringComparison.Ordinal) || t.EndsWith("Delegate", StringComparison.Ordinal) => "function() end",
            _ => "nil",
        };
    }

    [Fact]
    public void Nil_in_any_parameter_of_the_exported_surface_gives_a_script_error_of_its_own()
    {
        var shapes = _lua.ScriptSurface().Select(Parse).OfType<Shape>().Where(s => s.Parameters.Length > 0).ToList();
        Assert.NotEmpty(shapes);
        // Instances to call the instance methods on: those a script can make with a bare New(), or
        // as a component of a new object.
        var made = new HashSet<string>(StringComparer.Ordinal);
        // Tries New() first and AddComponent second. The result goes into a global because each
        // later call is a chunk of its own and could not see a local.
        foreach (var cls in shapes.Where(s => s.Instance).Select(s => s.Class).Distinct())
            if (_lua.DoString($"local ok, o = pcall(function() return {cls}.New() end) " +
                              $"if not ok or o == nil then ok, o = pcall(function() return GameObject.New('probe'):AddComponent('{cls}') end) end " +
                              $"probe_{cls} = ok and o or nil return probe_{cls} ~= nil")[0] is true)
                made.Add(cls);
        var faults = new StringBuilder();
        int calls = 0;
        foreach (var s in shapes)
        {
            // Skipped, not failed; the call count asserted after the loop keeps the walk from
            // passing with hardly any calls made.
            if (s.Instance && !made.Contains(s.Class)) continue;
            for (int nilAt = 0; nilAt < s.Parameters.Length; nilAt++)
            {
                // Three parameters give three calls: (nil, b, c), (a, nil, c) and (a, b, nil).
                var args = s.Parameters.Select((p, i) => i == nilAt ? "nil" : Plausible(p)).ToList();
                // The method is fetched with a dot and handed to pcall, so the instance has to be
                // passed explicitly as the first argument.
                if (s.Instance) args.Insert(0, "probe_" + s.Class);
                string call = $"return pcall({(s.Instance ? "probe_" + s.Class : s.Class)}.{s.Member}, {string.Join(", ", args)})";
                string outcome;
                try
                {
                    // Lua evaluates Class.Member before pcall starts, so an error in that lookup
                    // is not caught by pcall; it surfaces as the LuaException handled below.
                    var r = _lua.DoString(call, "nilwalk");
                    // A successful pcall returns true first, and its outcome is left empty so that
                    // ordinary results are not searched.
                    outcome = r.Length > 1 && r[0] is false ? r[1]?.ToString() ?? "" : "";
                }
                catch (LuaException e) { outcome = e.Message; }
                calls++;
                if (s_runtimeTexts.Any(t => outcome.Contains(t, StringComparison.Ordinal)))
                    faults.AppendLine(s.Line + "  nil at " + (nilAt + 1) + ": " + outcome);
            }
        }
        Assert.True(calls > 500, "the walk reached only " + calls + " calls");
        Assert.True(faults.Length == 0, "runtime texts reached the scripts:\n" + faults);
        Assert.Equal(new object?[] { 2L }, _lua.DoString("return 1 + 1"));
    }
}
