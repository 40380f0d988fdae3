using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Core;

// Operations of the scripts' helper library (MRUtil, in the composition root) that the system's own
// code uses too: weighted choices, memory, quitting, bracket parameters in names, notched screens
// and the scripts' log prefix.
public static partial class Util
{
    /// <summary>The top inset for notched screens.</summary>
    public const int NotchHeight = 60;

    /// <summary>A weighted random index; the last index when rounding leaves none (-1 for no weights).</summary>
    public static int Choose(float[] probs) => Choose(probs, EngineCore.Current.Random);

    /// <summary>A weighted random index drawn from the given source (a battle's own, for reproducible battles).</summary>
    public static int Choose(float[] probs, IRandomSource random)
    {
        float total = 0;
        foreach (var w in probs) total += w;
        float r = total * random.Value();
        for (int j = 0; j < probs.Length; j++)
        {
            if (r < probs[j]) return j;
            r -= probs[j];
        }
        return probs.Length - 1;
    }

    /// <summary>Eight full collections in a row, each waiting for the finalisers.</summary>
    public static void ReleaseMemory()
    {
        for (int i = 0; i < 8; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
    }

    public static void Quit()
    {
        EngineLog.Error("Quit Game!");
        CrashReporter.UnregisterExceptionHandler();
        ExportFunction.SafeExit();
    }

    /// <summary>Cuts the span from the first "[" to the last "]" out of the node's name: "cell[3][4]" becomes "cell".</summary>
    public static void RemoveParamList(Transform node)
    {
        var name = node.GameObject.Name;
        int first = name.IndexOf('['), last = name.LastIndexOf(']');
        if (first >= 0 && first < last) name = name.Remove(first, last - first + 1);
        node.GameObject.Name = name;
    }

    public static bool IsiPhoneX() => DeviceSettings.Current.NotchedScreen;

    public static int IPhoneXAdaptHeight() => NotchHeight;

    /// <summary>Seconds since start-up and ">", as "12.5>": the prefix of the scripts' log lines.</summary>
    public static string LogPre() => Time.RealtimeSinceStartup.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) + ">";
}
