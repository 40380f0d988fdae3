using Rampart.Engine;

namespace Rampart.SoundBank;

/// <summary>Marks the object where the sound engine's events are heard.</summary>
public sealed class SoundEngineListener : Behaviour
{
}
