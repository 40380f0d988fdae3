using System.Globalization;
using Rampart.Client.Core;

namespace Rampart.Client.Data;

/// <summary>
/// Conversions between JSON values and the plain collections records hold. Every reading form is
/// one walk over an array or object with a per-element callback; the out collection is always set,
/// empty when nothing was read. Input that cannot build the collection (a member name that is not a
/// decimal integer, two names giving one key, an element of the wrong kind) makes the form answer false.
/// </summary>
public static partial class BaseDataUtil
{
    public delegate void Callback<in T1, in T2>(T1 key, T2 value);

    /// <summary>Hands each array element (with no name) or object member (with its name) to the callback; false for anything else.</summary>
    public static bool TryParse(JSONObject? json, Callback<string?, JSONObject> callback)
    {
        if (json is null) return false;
        if (json.IsArray)
        {
            int count = json.list_count;
            for (int i = 0; i < count; i++) callback(null, json[i]!);
            return true;
        }
        if (!json.IsTable) return false;
        foreach (var name in json.keys.ToArray()) callback(name, json[name]!);
        return true;
    }

    /// <summary>The walk with a converter per element; the converter answers false for an element it cannot take.</summary>
    private static bool Walk(JSONObject? json, Func<string?, JSONObject, bool> take)
    {
        bool ok = true;
        bool walked = TryParse(json, (k, v) =>
        {
            try
            {
                if (!take(k, v)) ok = false;
            }
            catch (InvalidCastException)
            {
                ok = false;
            }
        });
        return walked && ok;
    }

    private static bool IntKey(string? name, out int key) =>
        int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out key);

    private static bool LongKey(string? name, out long key) =>
        long.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out key);

    private static bool Put<K, V>(Dictionary<K, V> map, bool keyOk, K key, V value) where K : notnull => keyOk && map.TryAdd(key, value);

    /// <summary>A new record filled from the element; null when its own reading failed.</summary>
    private static T? Record<T>(JSONObject v) where T : BaseData, new()
    {
        var t = new T();
        return t.TryParse(v) ? t : default;
    }
}
