using System.Collections;
using System.Globalization;
using Rampart.Client.Core;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{
    /// <summary>
    /// Turns [{"event": name, "params": [[key, type, value], ...]}, ...] into one table per event,
    /// handed to the callback in order. The first of two equal keys wins; unknown or missing types
    /// are skipped; a bool, int or float that does not read raises and stops the rest.
    /// </summary>
    public static void GetMsgParamsByString(string? text, Callback<string, Hashtable>? cbk)
    {
        var arr = new JSONObject(text);
        if (!arr.IsArray || arr.list_count == 0) return;
        for (int i = 0; i < arr.list_count; i++)
        {
            var e = arr[i];
            var name = e?["event"]?.AsString ?? "";
            var table = new Hashtable();
            var ps = e?["params"];
            for (int j = 0; ps is { IsArray: true } && j < ps.list_count; j++)
            {
                var triple = ps[j];
                var key = triple?[0]?.AsString ?? "";
                if (table.ContainsKey(key)) continue;
                var type = triple?[1];
                if (type is null || !type.IsString) continue;
                var raw = triple?[2]?.AsString ?? "";
                object? value = type.AsString switch
                {
                    "string" => raw,
                    "bool" => bool.Parse(raw),
                    "int" => int.Parse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture),
                    "float" => float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture),
                    _ => null,
                };
                if (value is not null) table[key] = value;
            }
            cbk?.Invoke(name, table);
        }
    }
}
