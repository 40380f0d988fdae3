namespace Rampart.DevServer;

/// <summary>What to do with the next answer to a command instead of answering it normally.</summary>
public enum DevSwitchKind
{
    Delay,
    Drop,
    Close,
    Corrupt,
    Error,
}
