namespace Rampart.Client.RTSBattle;

/// <summary>How far one hit reaches.</summary>
public enum EnumDamageType
{
    Single = 0,
    Range = 1,
}
