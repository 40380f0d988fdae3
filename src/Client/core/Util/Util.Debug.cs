using System.Collections;
using System.Numerics;
using System.Text;
using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class Util
{
    public static float time { get => S.time; set => S.time = value; }
    public static float timeIdx { get => S.timeIdx; set => S.timeIdx = value; }
    public static float delta_time { get => S.delta_time; set => S.delta_time = value; }

    /// <summary>One warning line per entry: key, "  ,  ", value.</summary>
    public static void LogHash(Hashtable table)
    {
        foreach (DictionaryEntry e in table) Debuger.LogWarning(e.Key + "  ,  " + e.Value);
    }

    public static void ShowDebugInfo(params object?[] values)
    {
        var b = new StringBuilder("debug ===> ");
        foreach (var v in values) b.Append(v).Append(", ");
        EngineLog.Log(b.ToString());
    }

    /// <summary>A stopwatch: the seconds since the previous call, written with its running index.</summary>
    public static float ShowDeltaTime(int index, bool reset)
    {
        if (index != 0) timeIdx = index;
        if (reset) { time = 0; timeIdx = 0; }
        float now = Time.RealtimeSinceStartup;
        delta_time = now - time;
        EngineLog.Log(timeIdx.ToString(System.Globalization.CultureInfo.InvariantCulture) + " === " + (now - time).ToString(System.Globalization.CultureInfo.InvariantCulture));
        timeIdx++;
        time = now;
        return delta_time;
    }

    /// <summary>Kept for the scripts that still call it; windows are placed by the window manager.</summary>
    public static void ChangeWindowPos(string window_name, Vector2 offset, bool relative) { }
}
