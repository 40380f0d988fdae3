using Rampart.Engine;

namespace Rampart.PathGrid;

/// <summary>Keeps the mover on the same object heading for a target object.</summary>
public sealed class DestinationSetter : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target != null && GetComponent<IPathMover>() is { } mover) mover.destination = target!.Position;
    }
}
