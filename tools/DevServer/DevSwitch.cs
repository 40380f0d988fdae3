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

/// <summary>A one-shot scenario switch; <see cref="Value"/> is the delay in milliseconds or the error code.</summary>
public readonly record struct DevSwitch(DevSwitchKind Kind, int Value = 0);
