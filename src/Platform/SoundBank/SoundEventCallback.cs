namespace Rampart.SoundBank;

/// <summary>Receives the cookie given to the post, the kind of notification and the playing id.</summary>
public delegate void SoundEventCallback(object? cookie, SoundCallbackFlags type, uint playingId);
