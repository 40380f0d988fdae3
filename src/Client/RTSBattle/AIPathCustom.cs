using System.Numerics;
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// The layer's steering follower with two additions: the end of a path is reported (like
/// <see cref="AILerpCustom"/>) at the destination, or at any end while the unit retreats; and
/// <see cref="RotateOverCallback"/> is told in every frame in which the unit faces its steering
/// direction within 5 degrees. With both unset it moves exactly as the follower does.
/// </summary>
public class AIPathCustom : SteeringFollower
{
    private Action? m_target_reached_callback;

    public Action? RotateOverCallback { get; set; }

    public void SetTargetReachedCallback(Action? call_back) => m_target_reached_callback = call_back;

    protected override void MovementUpdateInternal(float deltaTime, out Vector3 nextPosition, out Quaternion nextRotation)
    {
        SteerTowardsPath();
        if (RotateOverCallback is not null && steeringDirection.LengthSquared() > 1e-12f)
        {
            var forward = Flat(Vector3.Transform(Vector3.UnitZ, simulatedRotation));
            if (forward.LengthSquared() > 1e-12f)
            {
                float cos = Vector3.Dot(Vector3.Normalize(forward), steeringDirection);
                if (MathF.Acos(Math.Clamp(cos, -1, 1)) * Quat.Rad2Deg < 5) RotateOverCallback();
            }
        }
        Advance(deltaTime, out nextPosition, out nextRotation);
    }

    protected override void OnTargetReached()
    {
        if (m_target_reached_callback is null) return;
        bool retreating = GetComponent<IAICharacterState>()?.GetCurState() == EnumAICharacterState.Retreat;
        if (retreating || reachedDestination) m_target_reached_callback();
    }
}
