using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>A wall segment: blocks shots (its object is on the wall layer) and explodes when destroyed.</summary>
public class AICharacterWall : AICharacterBase
{
    public override void Die()
    {
        base.Die();
        var pos = Transform.Position;
        BattleFx.Get("explode_building_" + m_explode_type, Battle?.EffectRoot, true, go => { if (go != null) go.Transform.Position = pos; });
    }
}
