namespace Rampart.Client.Core;

/// <summary>The developer lists' JSON form: an object whose members count when their value is the number 1.</summary>
internal static class FlagObject
{
    /// <summary>The counting member names in the object's order; none for anything but an object.</summary>
    public static List<string> Entries(JSONObject? obj)
    {
        var list = new List<string>();
        if (!JSONObject.IsObject(obj)) return list;
        for (int i = 0; i < obj!.keys_count; i++)
            if (obj[i] is { IsNumber: true } v && v.AsLong == 1) list.Add(obj.keys[i]);
        return list;
    }
}
