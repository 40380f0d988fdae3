using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>Spins its object about its own axes, in degrees per second.</summary>
public sealed class RotationController : Behaviour
{
    public float speedX = 20;
    public float speedY = 30;
    public float speedZ = 40;
    public Transform? tr;

    protected override void Awake() => tr = Transform;

    protected override void Update()
    {
        if (tr != null) tr.Rotate(new Vector3(speedX, speedY, speedZ) * Time.DeltaTime);
    }
}
