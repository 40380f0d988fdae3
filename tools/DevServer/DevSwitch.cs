namespace Rampart.DevServer;

/// <summary>A one-shot scenario switch; <see cref="Value"/> is the delay in milliseconds or the error code.</summary>
public readonly record struct DevSwitch(DevSwitchKind Kind, int Value = 0);
