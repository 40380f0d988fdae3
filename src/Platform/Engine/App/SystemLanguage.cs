namespace Rampart.Engine;

/// <summary>The device's interface language as the engine reports it; the values are the ones stored settings use.</summary>
public enum SystemLanguage
{
    Chinese = 6,
    English = 10,
    Other = 100,
}
