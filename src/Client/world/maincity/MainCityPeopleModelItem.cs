using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>One pooled walker model and the configuration row it was drawn from.</summary>
public sealed class MainCityPeopleModelItem
{
    public GameObject? modelObj;
    public ModelConfig? modelConfig;
    public bool m_used;

    public bool Used { get => m_used; set => m_used = value; }
}
