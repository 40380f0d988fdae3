namespace Rampart.Engine;

/// <summary>Where the mixed sound goes each frame: interleaved stereo float samples at the mixer's rate.</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }

    /// <summary>False when nobody listens: the mixer then only advances playback.</summary>
    bool WantsSamples { get; }

    void Write(ReadOnlySpan<float> stereo);
}
