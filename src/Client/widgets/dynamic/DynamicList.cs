using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Runs its dynamic list late in every frame.</summary>
public class DynamicList : Behaviour
{
    public DynamicObjList? m_cur_dynamic;

    protected override void LateUpdate() => m_cur_dynamic?.OnUpdate();
}
