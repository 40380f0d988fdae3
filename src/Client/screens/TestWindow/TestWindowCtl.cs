using System.Collections;

namespace Rampart.Client;

/// <summary>A small window for trying the window road (developer option and tests): its button closes it.</summary>
public sealed class TestWindowCtl : WindowBaseCtl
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

    public IEnumerator action_close_btn(Hashtable param) => action_close(param);
}
