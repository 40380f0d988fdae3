/*
 * Builds JSON objects from dictionaries and JSON arrays from lists. The typed overloads only
 * choose how one entry is added, while Obj and Arr create the container and loop. Integer keys
 * become member names through Name. The callbacks are static and receive the container as an
 * argument, so they capture nothing.
 */
using System.Globalization;
using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>The writing forms: 64-bit values are carried as doubles; texts and records' text forms are read as JSON when they are JSON.</summary>
public static partial class BaseDataUtil
{
    public static JSONObject ToJson(Dictionary<int, int>? list) => Obj(list, static (o, k, v) => o.AddField(Name(k), v));
    public static JSONObject ToJson(Dictionary<long, int>? list) => Obj(list, static (o, k, v) => o.AddField(Name(k), v));
    public static JSONObject ToJson(Dictionary<string, int>? list) => Obj(list, static (o, k, v) => o.AddField(k, v));
    /// <summary>
    /// Doubles hold whole numbers exactly only up to 2^53; beyond that neighbours can merge, as
    /// 9007199254740993 is carried as 9007199254740992.
    /// </summary>
    public static JSONObject ToJson(Dictionary<int, long>? list) => Obj(list, static (o, k, v) => o.AddField(Name(k), (double)v));
    public static JSONObject ToJson(Dictionary<long, long>? list) => Obj(list, static (o, k, v) => o.AddField(Name(k), (double)v));
    public static JSONObject ToJson(Dictionary<string, long>? list) => Obj(list, static (o, k, v) => o.AddField(k, (double)v));
    public static JSONObject ToJson(Dictionary<int, string>? list) => Obj(list, static (o, k, v) => o.AddField(Name(k), v));
    public static JSONObject ToJson(Dictionary<long, string>? list) => Obj(list, static (o, k, v) => o.AddField(Name(k), v));
    public static JSONObject ToJson(Dictionary<string, string>? list) => Obj(list, static (o, k, v) => o.AddField(k, v));
    /// <summary>
    /// The content comes from the value's ToString, so a record type must override it to return its
    /// JSON; a null value passes null text.
    /// </summary>
    public static JSONObject ToJson<T>(Dictionary<int, T>? list) => Obj(list, static (o, k, v) => o.AddField(Name(k), v?.ToString()));
    public static JSONObject ToJson<T>(Dictionary<long, T>? list) => Obj(list, static (o, k, v) => o.AddField(Name(k), v?.ToString()));
    public static JSONObject ToJson<T>(Dictionary<string, T>? list) => Obj(list, static (o, k, v) => o.AddField(k, v?.ToString()));

    public static JSONObject ToJson(List<int>? list) => Arr(list, static (a, v) => a.AddField(v));
    public static JSONObject ToJson(List<long>? list) => Arr(list, static (a, v) => a.AddField((double)v));
    /// <summary>
    /// Widening keeps the float's exact value, so 0.1f is carried as about 0.10000000149.
    /// </summary>
    public static JSONObject ToJson(List<float>? list) => Arr(list, static (a, v) => a.AddField((double)v));
    public static JSONObject ToJson(List<string>? list) => Arr(list, static (a, v) => a.AddField(v));
    public static JSONObject ToJson<T>(List<T>? list) => Arr(list, static (a, v) => a.AddField(v?.ToString()));

    /// <summary>The value's text form read as JSON; a null JSON value for none.</summary>
    public static JSONObject ToJson<T>(T? list) => list is null ? new JSONObject() : new JSONObject(list.ToString());

    /// <summary>
    /// Int keys widen to long and share this method. The invariant culture fixes the minus sign to
    /// the one IntKey and LongKey accept when reading back.
    /// </summary>
    private static string Name(long key) => key.ToString(CultureInfo.InvariantCulture);

    private static JSONObject Obj<K, V>(Dictionary<K, V>? map, Action<JSONObject, K, V> add) where K : notnull
    {
        // The type is set before the null test, so a null map gives an empty object and not a null
        // value.
        var o = new JSONObject(JSONObject.Type.OBJECT);
        if (map is null) return o;
        foreach (var kv in map) add(o, kv.Key, kv.Value);
        return o;
    }

    private static JSONObject Arr<V>(List<V>? items, Action<JSONObject, V> add)
    {
        var a = new JSONObject(JSONObject.Type.ARRAY);
        if (items is null) return a;
        // Elements are added in list order, and a null list gives an empty array.
        foreach (var v in items) add(a, v);
        return a;
    }
}
