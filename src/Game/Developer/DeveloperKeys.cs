/*
 * Polls for F12 each frame from an object of its own and broadcasts the press as a message, so it
 * holds no reference to the window.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>F12 opens the debug window, in development builds only.</summary>
public sealed class DeveloperKeys : Behaviour
{
    public static DeveloperKeys Launch() => new GameObject("DeveloperKeys").AddComponent<DeveloperKeys>();

    protected override void Update()
    {
        if (!Const.IS_RELEASE && Input.GetKeyDown(KeyCode.F12))
            MsgManager.Broadcast(MsgHelper.Action("Debug", "action_open"), new Hashtable());
    }
}
