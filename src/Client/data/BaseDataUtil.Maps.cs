/*
 * Fills dictionaries from JSON objects, one overload per key and value type. Each creates its map
 * and gives Walk a callback that reads the value, turns the member name into a key and stores the
 * pair through Put. A refused entry is left out and the walk goes on, so a false answer can come
 * with a partly filled map. Array elements carry no name and are refused as entries, though an
 * empty array reads as an empty map.
 */
using Rampart.Client.Core;

namespace Rampart.Client.Data;

public static partial class BaseDataUtil
{
    public static bool TryParse(JSONObject? json, out Dictionary<int, int> list)
    {
        // The local m exists because a lambda cannot capture an out parameter; both refer to the
        // same dictionary.
        var m = list = new Dictionary<int, int>();
        // Arguments run left to right, so IntKey has set key before it is passed on. Put keeps the
        // first entry for a key: "1" and then "01" leaves the value of "1" and answers false.
        return Walk(json, (k, v) => Put(m, IntKey(k, out var key), key, v.AsInt));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<int, long> list)
    {
        var m = list = new Dictionary<int, long>();
        return Walk(json, (k, v) => Put(m, IntKey(k, out var key), key, v.AsLong));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<int, string> list)
    {
        var m = list = new Dictionary<int, string>();
        return Walk(json, (k, v) => Put(m, IntKey(k, out var key), key, v.AsString));
    }

    public static bool TryParse<T>(JSONObject? json, out Dictionary<int, T> list) where T : BaseData, new()
    {
        var m = list = new Dictionary<int, T>();
        // The record is read first; if that fails, && stops before the key is parsed and nothing
        // is stored.
        return Walk(json, (k, v) => Record<T>(v) is { } t && Put(m, IntKey(k, out var key), key, t));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<long, int> list)
    {
        var m = list = new Dictionary<long, int>();
        // Names beyond the int range, such as "2147483648", are accepted here but refused by the
        // int-keyed forms.
        return Walk(json, (k, v) => Put(m, LongKey(k, out var key), key, v.AsInt));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<long, long> list)
    {
        var m = list = new Dictionary<long, long>();
        return Walk(json, (k, v) => Put(m, LongKey(k, out var key), key, v.AsLong));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<long, string> list)
    {
        var m = list = new Dictionary<long, string>();
        return Walk(json, (k, v) => Put(m, LongKey(k, out var key), key, v.AsString));
    }

    public static bool TryParse<T>(JSONObject? json, out Dictionary<long, T> list) where T : BaseData, new()
    {
        var m = list = new Dictionary<long, T>();
        return Walk(json, (k, v) => Record<T>(v) is { } t && Put(m, LongKey(k, out var key), key, t));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<string, int> list)
    {
        var m = list = new Dictionary<string, int>();
        // The null test refuses array elements; the "" fallback only satisfies the parameter type
        // and is not stored, while a member really named "" is accepted.
        return Walk(json, (k, v) => Put(m, k is not null, k ?? "", v.AsInt));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<string, long> list)
    {
        var m = list = new Dictionary<string, long>();
        return Walk(json, (k, v) => Put(m, k is not null, k ?? "", v.AsLong));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<string, float> list)
    {
        var m = list = new Dictionary<string, float>();
        return Walk(json, (k, v) => Put(m, k is not null, k ?? "", v.AsFloat));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<string, double> list)
    {
        var m = list = new Dictionary<string, double>();
        return Walk(json, (k, v) => Put(m, k is not null, k ?? "", v.AsDouble));
    }

    public static bool TryParse(JSONObject? json, out Dictionary<string, string> list)
    {
        var m = list = new Dictionary<string, string>();
        return Walk(json, (k, v) => Put(m, k is not null, k ?? "", v.AsString));
    }

    public static bool TryParse<T>(JSONObject? json, out Dictionary<string, T> list) where T : BaseData, new()
    {
        var m = list = new Dictionary<string, T>();
        // Both a failed record and a missing name end in false, leaving the other entries in
        // place.
        return Walk(json, (k, v) => Record<T>(v) is { } t && Put(m, k is not null, k ?? "", t));
    }
}
