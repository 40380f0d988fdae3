using System.Reflection;

namespace Rampart.Lua;

/// <summary>All public overloads of one name on one class (or its constructors), shortest first.</summary>
internal sealed partial class MethodSet
{
    public MethodSet(string fullName, IEnumerable<MethodBase> overloads)
    {
        FullName = fullName;
        Overloads = overloads.OrderBy(m => m.GetParameters().Length).ToArray();
        Parameters = Overloads.Select(m => m.GetParameters()).ToArray();
        ScriptArgs = Parameters.Select(ps => Enumerable.Range(0, ps.Length).Where(i => !IsOutOnly(ps[i])).ToArray()).ToArray();
        Required = Parameters.Select(ps => ps.Count(p => !p.IsOptional && !IsOutOnly(p))).ToArray();
        OnInstance = !Overloads[0].IsStatic && Overloads[0] is not ConstructorInfo;
        DirectArity = Overloads.Length == 1 ? Parameters[0].Length : -1;
        var nullability = new NullabilityInfoContext();
        NilRefused = Parameters.Select((ps, i) => ScriptArgs[i].Where(a => RefusesNil(nullability, ps[a])).ToArray()).ToArray();
    }

    /// <summary>
    /// Per overload, the script-argument numbers (0-based, in <see cref="ScriptArgs"/> order) whose
    /// parameter does not take nil: a reference its declaration does not mark as nullable. Nil
    /// there is the script's error before the method runs.
    /// </summary>
    public int[][] NilRefused { get; }

    private static bool RefusesNil(NullabilityInfoContext context, ParameterInfo p)
    {
        var t = ArgType(p);
        if (t.IsValueType || p.HasDefaultValue && p.DefaultValue is null) return false;
        try { return context.Create(p).WriteState == NullabilityState.NotNull; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return false; }
    }

    /// <summary>Instance methods: the object comes first on the stack.</summary>
    public bool OnInstance { get; }

    /// <summary>An out parameter takes no script argument; its value comes back after the result.</summary>
    public static bool IsOutOnly(ParameterInfo p) => p.IsOut && p.ParameterType.IsByRef;

    /// <summary>"Class.Method", as scripts see it in errors and the call hook.</summary>
    public string FullName { get; }
    public MethodBase[] Overloads { get; }
    public ParameterInfo[][] Parameters { get; }
    public int[] Required { get; }
    /// <summary>Per overload, the parameter positions that take script arguments (all but the out ones), in order.</summary>
    public int[][] ScriptArgs { get; }

    /// <summary>Whether one of the first <paramref name="count"/> script arguments is nil where the overload refuses it.</summary>
    public bool NilWhereRefused(KeraLua.Lua l, int first, int count, int overload)
    {
        foreach (int a in NilRefused[overload])
            if (a < count && LuaNative.Type(l, first + a) is KeraLua.LuaType.Nil or KeraLua.LuaType.None) return true;
        return false;
    }

    /// <summary>
    /// The overload for <paramref name="count"/> script arguments starting at <paramref name="first"/>:
    /// those that take that many (trailing defaults filling the rest), then the best type fit. -1 when none fits.
    /// </summary>
    public int Choose(KeraLua.Lua l, ObjectTranslator tr, int first, int count)
    {
        int best = -1, bestScore = 0;
        for (int i = 0; i < Overloads.Length; i++)
        {
            var ps = Parameters[i];
            var sa = ScriptArgs[i];
            if (count < Required[i] || count > sa.Length || NilWhereRefused(l, first, count, i)) continue;
            int score = 1;
            for (int a = 0; a < count && score > 0; a++)
            {
                int m = tr.Match(l, first + a, ArgType(ps[sa[a]]));
                score = m == 0 ? 0 : score + m;
            }
            // An exact count beats one that needs defaults.
            if (score > 0 && count == sa.Length) score += 1;
            if (score > bestScore) { best = i; bestScore = score; }
        }
        return best;
    }

    /// <summary>
    /// Why no overload takes the arguments, for the error after "invalid arguments to method: ...":
    /// the first argument no overload of that count takes, with its parameter's name and the kind
    /// wanted, or the count when no overload takes that many. Empty when each argument fits some
    /// overload but no overload fits them all.
    /// </summary>
    public string Mismatch(KeraLua.Lua l, ObjectTranslator tr, int first, int count)
    {
        var fitting = Enumerable.Range(0, Overloads.Length).Where(i => count >= Required[i] && count <= ScriptArgs[i].Length).ToArray();
        if (fitting.Length == 0) return " (" + count + (count == 1 ? " argument" : " arguments") + " given)";
        for (int a = 0; a < count; a++)
        {
            bool taken = false;
            foreach (int i in fitting)
            {
                var p = Parameters[i][ScriptArgs[i][a]];
                bool nil = LuaNative.Type(l, first + a) is KeraLua.LuaType.Nil or KeraLua.LuaType.None;
                if (nil ? !NilRefused[i].Contains(a) && tr.Match(l, first + a, ArgType(p)) > 0 : tr.Match(l, first + a, ArgType(p)) > 0) { taken = true; break; }
            }
            if (taken) continue;
            var wanted = Parameters[fitting[0]][ScriptArgs[fitting[0]][a]];
            return " (argument " + (a + 1) + " '" + wanted.Name + "': " + ScriptKind(ArgType(wanted)) + " expected, got " + tr.KindOf(l, first + a) + ")";
        }
        return "";
    }

    /// <summary>The kind of script value a parameter type takes, as the error names it.</summary>
    private static string ScriptKind(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string) || t == typeof(byte[]) || t == typeof(char)) return "string";
        if (t == typeof(bool)) return "boolean";
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal)) return "number";
        if (t == typeof(LuaTable) || typeof(System.Collections.IDictionary).IsAssignableFrom(t) || t.IsArray || ObjectTranslator.ListElement(t) is not null) return "table";
        if (t == typeof(LuaFunction) || typeof(Delegate).IsAssignableFrom(t)) return "function";
        return t == typeof(object) ? "value" : ScriptSignature.TypeName(t);
    }

    /// <summary>The type a script value is converted to: a ref parameter's element type.</summary>
    public static Type ArgType(ParameterInfo p) => p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
}
