/*
 * Writes values into names as bracket parameters and reads or strips them again; Util does the
 * work for each single value and name.
 */
using System.Text;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Composition;

// Bracket parameters in names, for the system's own code (widgets, router); not exported.
public static partial class MRUtil
{
    internal static string AddParam(object? value) => Util.AddParam(value);

    internal static string AddParamList(object?[]? values)
    {
        // Only a null array gives empty text; null elements still go through Util.AddParam.
        if (values is null) return "";
        var b = new StringBuilder();
        foreach (var v in values) b.Append(Util.AddParam(v));
        return b.ToString();
    }

    internal static string[] GetParamList(string? name) => Util.GetParamList(name).ToArray();

    internal static void RemoveParamList(Transform node) => Util.RemoveParamList(node);
}
