namespace Rampart.SoundBank;

/// <summary>What a sound-engine call answers.</summary>
public enum SoundResult
{
    Success,
    /// <summary>The bank was loaded already; it stays as it is.</summary>
    AlreadyLoaded,
    /// <summary>No such bank, bank folder or clip file, or the bank is not loaded.</summary>
    NotFound,
    /// <summary>The bank file does not read as a bank.</summary>
    BadBank,
    /// <summary>No loaded bank has an event of that name.</summary>
    UnknownEvent,
}
