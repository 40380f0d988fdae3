using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>Keeps its object at its target's world position (rotation and scale stay its own).</summary>
public sealed class Follow : Behaviour
{
    public Transform? Target;

    protected override void Start() => FollowTarget();

    protected override void Update() => FollowTarget();

    public void FollowTarget()
    {
        if (Target != null) Transform.Position = Target.Position;
    }
}
