using System.Collections;
using Rampart.Client.Framework;

namespace Rampart.Client.Tests.Framework;

/// <summary>A window controller that records its actions (the class of window plug-in "Shop").</summary>
public sealed class ShopCtl : BaseController
{
    public static readonly List<string> s_seen = new();

    public override IEnumerator action_init(Hashtable p) { s_seen.Add("action_init"); yield break; }
    public override IEnumerator action_uninit(Hashtable p) { yield break; }
    public override IEnumerator action_open(Hashtable p) { s_seen.Add("action_open " + p["content"]); yield break; }
    public override IEnumerator action_close(Hashtable p) { yield break; }
    public IEnumerator action__d_buy(Hashtable p) { s_seen.Add("action__d_buy " + p["module"]); yield break; }
}

/// <summary>The class of system plug-in "Ledger": actions are its public methods by raw name.</summary>
public sealed class LedgerCtl
{
    public static readonly List<string> s_seen = new();
    public static int s_inits { get; set; }

    public static void Init() => s_inits++;

    public void action_buy(Hashtable? p) => s_seen.Add("action_buy " + (p?["n"] ?? "none"));

    public LuaReturn action_ask(Hashtable? p) => new(true, true) { m_ret = "answer" };
}

/// <summary>A scene plug-in's class: only its static Init runs, at registration; its instance methods are never reached.</summary>
public sealed class HarbourSceneCtl
{
    public static readonly List<string> s_seen = new();
    public static int s_inits { get; set; }

    public static void Init() => s_inits++;

    public void action_open(Hashtable? p) => s_seen.Add("action_open");
}
