using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The transport that carries a dropped group to its landing point and back.</summary>
public class RTSTransport : Behaviour
{
    /// <summary>The troops it carried, in creation order.</summary>
    public List<AICharacterBase> ai_list = new();
    /// <summary>All its troops are back; set by the battle's retreat.</summary>
    public bool RetreatOver;

    /// <summary>The pick-up run.</summary>
    public virtual void Retreat() { }
}
