using System.Collections;

namespace Rampart.Client.Tests.Framework;

/// <summary>A scene plug-in's class: only its static Init runs, at registration; its instance methods are never reached.</summary>
public sealed class HarbourSceneCtl
{
    public static readonly List<string> s_seen = new();
    public static int s_inits { get; set; }

    public static void Init() => s_inits++;

    public void action_open(Hashtable? p) => s_seen.Add("action_open");
}
