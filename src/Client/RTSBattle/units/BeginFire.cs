using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>An animation's switch: 0 hides the object, 1 shows it.</summary>
public sealed class BeginFire : Behaviour
{
    public GameObject? gb;
    public GameObject? gbname;

    public void Fire(int beginfire)
    {
        if (beginfire is not (0 or 1)) return;
        gb = gbname;
        if (gb != null) gb.SetActive(beginfire == 1);
    }
}
