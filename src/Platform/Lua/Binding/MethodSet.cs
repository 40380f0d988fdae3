using System.Reflection;

namespace Rampart.Lua;

/// <summary>All public overloads of one name on one class (or its constructors), shortest first.</summary>
internal sealed class MethodSet
{
    public MethodSet(string fullName, IEnumerable<MethodBase> overloads)
    {
        FullName = fullName;
        Overloads = overloads.OrderBy(m => m.GetParameters().Length).ToArray();
        Parameters = Overloads.Select(m => m.GetParameters()).ToArray();
        Required = Parameters.Select(ps => ps.Count(p => !p.IsOptional)).ToArray();
    }

    /// <summary>"Class.Method", as scripts see it in errors and the call hook.</summary>
    public string FullName { get; }
    public MethodBase[] Overloads { get; }
    public ParameterInfo[][] Parameters { get; }
    public int[] Required { get; }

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
            if (count < Required[i] || count > ps.Length) continue;
            int score = 1;
            for (int a = 0; a < count && score > 0; a++)
            {
                int m = tr.Match(l, first + a, ps[a].ParameterType);
                score = m == 0 ? 0 : score + m;
            }
            // An exact count beats one that needs defaults.
            if (score > 0 && count == ps.Length) score += 1;
            if (score > bestScore) { best = i; bestScore = score; }
        }
        return best;
    }
}
