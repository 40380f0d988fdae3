/*
 * Activates the window's object, then hands the open parameters to the base routine.
 */
using Rampart.Client.Core;
using Rampart.Client.Framework;

namespace Rampart.Game;

/// <summary>The demo window's controller: opening shows it.</summary>
public sealed class ListDemoCtl : WindowBaseCtl
{
    /// <summary>
    /// An iterator: nothing runs until its enumerator is first advanced.
    /// </summary>
    public override System.Collections.IEnumerator action_open(System.Collections.Hashtable param)
    {
        Util.SetActive(GameObject, true);
        yield return StartRoutine(base.action_open(param));
    }
}
