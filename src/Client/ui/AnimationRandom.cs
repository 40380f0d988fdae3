using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>Gives every animator of the subtree (inactive ones too) a random "Offset" in [0, 1] each time it is enabled.</summary>
public sealed class AnimationRandom : Behaviour
{
    protected override void OnEnable()
    {
        foreach (var a in GameObject.GetComponentsInChildren<Animator>(true)) a.SetFloat("Offset", Rand.Value);
    }
}
