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
            if (count < Required[i] || count > sa.Length) continue;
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

    /// <summary>The type a script value is converted to: a ref parameter's element type.</summary>
    public static Type ArgType(ParameterInfo p) => p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
}
