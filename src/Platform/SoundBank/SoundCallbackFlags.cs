namespace Rampart.SoundBank;

/// <summary>What a posted event asks to hear about.</summary>
[Flags]
public enum SoundCallbackFlags
{
    None = 0,
    EndOfEvent = 1,
}
