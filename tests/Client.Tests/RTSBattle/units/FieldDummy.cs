using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>A unit of the tests that does nothing of its own; it keeps where its last hit landed.</summary>
public sealed class FieldDummy : AICharacterBase
{
    public Vector3 LastHitLocal;

    public override void OnAttacked(int damage, EnumAttackType attack_type, Transform? hitted_point, Vector3 local_position)
    {
        LastHitLocal = local_position;
        base.OnAttacked(damage, attack_type, hitted_point, local_position);
    }
}
