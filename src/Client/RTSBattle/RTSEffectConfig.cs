namespace Rampart.Client.RTSBattle;

/// <summary>The battle's effect configuration: templates and the logical names that stand for them.</summary>
public sealed class RTSEffectConfig
{
    public List<RTSEffectConfigInfo> effect = new();
}
