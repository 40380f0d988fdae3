/*
 * Provides the window end of the routing tests, writing received actions to a static list that
 * tests can read without holding the controller instance.
 */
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
    /// <summary>
    /// The method name is what the router makes of "action_[3]buy".
    /// </summary>
    public IEnumerator action__d_buy(Hashtable p) { s_seen.Add("action__d_buy " + p["module"]); yield break; }
}
