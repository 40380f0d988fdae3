using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;

namespace Rampart.Client.Screens;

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
        // Routines cannot start on a hidden object: start the close first, then hide.
        var close = StartRoutine(base.action_close(param));
        Util.SetActive(GameObject, false);
        yield return close;
    }

    public IEnumerator action_close_btn(Hashtable param) => action_close(param);
}
