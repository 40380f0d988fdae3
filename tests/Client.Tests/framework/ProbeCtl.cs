/*
 * Gives controller tests actions of known duration: opening adds a title, waits one frame and
 * renders the same table, while closing notes a step on either side of a one-frame wait.
 */
using System.Collections;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

/// <summary>A controller whose actions take known numbers of frames, and a view that keeps what it was given.</summary>
public sealed class ProbeCtl : BaseController
{
    public readonly List<string> m_seen = new();

    public override IEnumerator action_init(Hashtable p) { yield break; }
    public override IEnumerator action_uninit(Hashtable p) { yield break; }

    public override IEnumerator action_open(Hashtable p)
    {
        AddParam(p, "title", "Shop");
        yield return null;
        RenderView(p);
    }

    public override IEnumerator action_close(Hashtable p)
    {
        m_seen.Add("close step 1");
        yield return null;
        m_seen.Add("close step 2");
    }

    public IEnumerator action_slow(Hashtable p)
    {
        yield return new WaitForSeconds(0.5f);
        m_seen.Add("slow done");
    }

    public IEnumerator action_chain(Hashtable p)
    {
        // action_slow is named in the table and started through action_execute, and yielding on
        // that routine puts "slow done" before "chain done".
        yield return StartRoutine(nameof(action_execute), new Hashtable { ["action"] = "action_slow" });
        m_seen.Add("chain done");
    }
}
