/*
 * Keeps the table passed to view_open, so a test can check what the controller rendered, and
 * finishes the other view steps at once.
 */
using System.Collections;
using Rampart.Client.Framework;

namespace Rampart.Client.Tests.Framework;

public sealed class ProbeView : BaseView
{
    public Hashtable? m_opened;

    public override void view_init(Hashtable p) { }
    public override void view_uninit(Hashtable p) { }
    public override IEnumerator view_open(Hashtable p) { m_opened = p; yield break; }
    public override IEnumerator view_close(Hashtable p) { yield break; }
}
