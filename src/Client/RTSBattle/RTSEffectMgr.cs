using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The battle's effects by logical name.</summary>
public sealed class RTSEffectMgr
{
    private static Slot S => ClientState.Of<Slot>();

    public static RTSEffectMgr? Instance => S.instance ??= new RTSEffectMgr();

    /// <summary>Takes an effect back: destroyed.</summary>
    public void DestoryEffect(GameObject? effect)
    {
        if (effect != null) EngineObject.Destroy(effect);
    }

    public void ClearEffects() { }

    private sealed class Slot
    {
        public RTSEffectMgr? instance;
    }
}
