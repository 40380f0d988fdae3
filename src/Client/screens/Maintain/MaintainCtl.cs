using System.Collections;

namespace Rampart.Client;

/// <summary>The maintenance screen's controller so far: it shows and hides its (empty) window.</summary>
public sealed class MaintainCtl : WindowBaseCtl
{
    public override IEnumerator action_open(Hashtable param)
    {
        Util.SetActive(GameObject, true);
        yield return StartRoutine(base.action_open(param));
    }

    public override IEnumerator action_close(Hashtable param)
    {
        Util.SetActive(GameObject, false);
        yield return StartRoutine(base.action_close(param));
    }
}
