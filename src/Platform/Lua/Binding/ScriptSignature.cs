/*
 * Writes methods and constructors as one line of C#-like text. Of joins the parameters, Parameter
 * adds modifiers and defaults, and TypeName spells types by calling itself for elements and
 * generic arguments. Nothing is kept between calls; s_keywords is only read.
 */
using System.Globalization;
using System.Reflection;

namespace Rampart.Lua;

/// <summary>
/// How a member reads in the script surface: parameter and return types by their short C# names, so
/// that an added overload or a changed type shows as a changed line.
/// </summary>
internal static class ScriptSignature
{
    private static readonly Dictionary<Type, string> s_keywords = new()
    {
        [typeof(void)] = "void", [typeof(object)] = "object", [typeof(string)] = "string", [typeof(bool)] = "bool",
        [typeof(char)] = "char", [typeof(byte)] = "byte", [typeof(sbyte)] = "sbyte", [typeof(short)] = "short",
        [typeof(ushort)] = "ushort", [typeof(int)] = "int", [typeof(uint)] = "uint", [typeof(long)] = "long",
        [typeof(ulong)] = "ulong", [typeof(float)] = "float", [typeof(double)] = "double", [typeof(decimal)] = "decimal",
    };

    /// <summary>"(int, ref string, params object[]) : bool"; constructors have no return part.</summary>
    public static string Of(MethodBase m)
    {
        var text = "(" + string.Join(", ", m.GetParameters().Select(Parameter)) + ")";
        // A constructor is a MethodBase but no MethodInfo, so it ends after the bracket.
        return m is MethodInfo mi ? text + " : " + TypeName(mi.ReturnType) : text;
    }

    private static string Parameter(ParameterInfo p)
    {
        var t = p.ParameterType;
        // The by-ref test comes first because a plain parameter can carry an Out or In attribute
        // too, and gets no prefix.
        string prefix = !t.IsByRef ? "" : p.IsOut ? "out " : p.IsIn ? "in " : "ref ";
        if (p.IsDefined(typeof(ParamArrayAttribute), false)) prefix = "params ";
        var text = prefix + TypeName(t.IsByRef ? t.GetElementType()! : t);
        // A parameter can be optional without a stored default; that shows as "= ?".
        if (p.HasDefaultValue) text += " = " + Literal(p.DefaultValue);
        else if (p.IsOptional) text += " = ?";
        return text;
    }

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 1.5 never turns into 1,5.
    /// </summary>
    private static string Literal(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        char c => "'" + c + "'",
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "?",
    };

    public static string TypeName(Type t)
    {
        if (s_keywords.TryGetValue(t, out var k)) return k;
        // The commas are one fewer than the rank: a two-dimensional int array gives int[,].
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[" + new string(',', t.GetArrayRank() - 1) + "]";
        if (t.IsPointer) return TypeName(t.GetElementType()!) + "*";
        if (Nullable.GetUnderlyingType(t) is { } u) return TypeName(u) + "?";
        var name = Plain(t);
        // A generic parameter also counts as nested in its declaring type, so it is excluded to
        // stay a bare T.
        if (t.IsNested && !t.IsGenericParameter) name = Plain(t.DeclaringType!) + "." + name;
        // A nested type's arguments include those of its outer type, so the enumerator of
        // List<int> reads List.Enumerator<int>.
        if (t.IsGenericType) name += "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
        return name;
    }

    private static string Plain(Type t)
    {
        // Reflection names generic types with a backtick and a count: List`1 is cut to List.
        int tick = t.Name.IndexOf('`');
        return tick < 0 ? t.Name : t.Name[..tick];
    }
}
