using Rampart.Engine;

namespace Rampart.SoundBank;

/// <summary>Starts the sound engine of its engine when it wakes.</summary>
public sealed class SoundEngineInitializer : Behaviour
{
    protected override void Awake() => SoundEngine.For(EngineCore.Current).IsRunning = true;
}
