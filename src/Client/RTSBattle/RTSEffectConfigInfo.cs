namespace Rampart.Client.RTSBattle;

public sealed class RTSEffectConfigInfo
{
    /// <summary>The template's name below "RTSBattle/".</summary>
    public string name = "";
    public float duration;
    /// <summary>A removed effect goes back to its template's pool instead of being destroyed.</summary>
    public bool reusability;
    public List<string> mapping = new();
    /// <summary>A delay the callers read to time their own steps.</summary>
    public float delay;
}
