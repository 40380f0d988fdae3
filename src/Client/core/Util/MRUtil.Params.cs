using System.Text;
using Rampart.Engine;

namespace Rampart.Client.Core;

// Bracket parameters in names, for the system's own code (widgets, router); not exported.
public static partial class MRUtil
{
    internal static string AddParam(object? value) => Util.AddParam(value);

    internal static string AddParamList(object?[]? values)
    {
        if (values is null) return "";
        var b = new StringBuilder();
        foreach (var v in values) b.Append(Util.AddParam(v));
        return b.ToString();
    }

    internal static string[] GetParamList(string? name) => Util.GetParamList(name).ToArray();

    /// <summary>Cuts the span from the first "[" to the last "]" out of the node's name: "cell[3][4]" becomes "cell".</summary>
    internal static void RemoveParamList(Transform node)
    {
        var name = node.GameObject.Name;
        int first = name.IndexOf('['), last = name.LastIndexOf(']');
        if (first >= 0 && first < last) name = name.Remove(first, last - first + 1);
        node.GameObject.Name = name;
    }
}
