using System.Collections;
using Rampart.Client.Framework;

namespace Rampart.Client.Tests.Framework;

/// <summary>The class of system plug-in "Ledger": actions are its public methods by raw name.</summary>
public sealed class LedgerCtl
{
    public static readonly List<string> s_seen = new();
    public static int s_inits { get; set; }

    public static void Init() => s_inits++;

    public void action_buy(Hashtable? p) => s_seen.Add("action_buy " + (p?["n"] ?? "none"));

    public LuaReturn action_ask(Hashtable? p) => new(true, true) { m_ret = "answer" };
}
