using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>An empty component: templates that carry it find it by name; it does nothing.</summary>
public sealed class NewBehaviourScript : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}
