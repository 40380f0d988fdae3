namespace Rampart.Engine;

/// <summary>The output of a machine without a sound device: takes nothing and keeps time through the mixer.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public string Name => "null device";
    public bool WantsSamples => false;
    public void Write(ReadOnlySpan<float> stereo) { }
    public void Dispose() { }
}
