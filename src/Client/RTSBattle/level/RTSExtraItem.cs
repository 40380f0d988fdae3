namespace Rampart.Client.RTSBattle;

/// <summary>A decoration standing at a cell's centre.</summary>
[Serializable]
public sealed class RTSExtraItem
{
    public int id;
    public int posId;
    public float angle;
}
