using System.Collections;

namespace Rampart.Client;

/// <summary>The developer start menu's controller so far: opening it goes straight on to the loading screen.</summary>
public sealed class AMeauCtl : WindowBaseCtl
{
    public override IEnumerator action_open(Hashtable param)
    {
        GameObject.SetActive(false);
        MsgManager.Broadcast("system:game_load", new Hashtable());
        yield break;
    }
}
