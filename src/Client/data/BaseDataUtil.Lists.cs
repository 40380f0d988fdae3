using Rampart.Client.Core;

namespace Rampart.Client.Data;

public static partial class BaseDataUtil
{
    public static bool TryParse(JSONObject? json, out List<int> list)
    {
        var l = list = new List<int>();
        return Walk(json, (_, v) => { l.Add(v.AsInt); return true; });
    }

    public static bool TryParse(JSONObject? json, out List<long> list)
    {
        var l = list = new List<long>();
        return Walk(json, (_, v) => { l.Add(v.AsLong); return true; });
    }

    public static bool TryParse(JSONObject? json, out List<float> list)
    {
        var l = list = new List<float>();
        return Walk(json, (_, v) => { l.Add(v.AsFloat); return true; });
    }

    public static bool TryParse(JSONObject? json, out List<string> list)
    {
        var l = list = new List<string>();
        return Walk(json, (_, v) => { l.Add(v.AsString); return true; });
    }

    /// <summary>A record per element; a record that fails is dropped and the answer becomes false, the others are kept.</summary>
    public static bool TryParse<T>(JSONObject? json, out List<T> list) where T : BaseData, new()
    {
        var l = list = new List<T>();
        return Walk(json, (_, v) =>
        {
            var t = Record<T>(v);
            if (t is null) return false;
            l.Add(t);
            return true;
        });
    }

    /// <summary>One record filled from the whole value; <paramref name="t"/> holds it even when the answer is false.</summary>
    public static bool TryParse<T>(JSONObject? json, out T t) where T : BaseData, new()
    {
        t = new T();
        return json is not null && t.TryParse(json);
    }
}
