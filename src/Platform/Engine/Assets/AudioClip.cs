/*
 * Holds decoded sound and derives its duration from the array length: 88200 samples in 2 channels
 * at 44100 Hz make 44100 frames, or 1 second.
 */
namespace Rampart.Engine;

/// <summary>Decoded sound: interleaved float samples.</summary>
public sealed partial class AudioClip : Asset
{
    public AudioClip(string name, float[] samples, int channels, int frequency) : base(name)
    {
        // SampleCount and Length divide by these two values, so neither may be zero.
        if (channels <= 0 || frequency <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "Channels and frequency must be positive.");
        // The array is kept, not copied, so later changes by the caller show in the clip.
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Sample frames per channel.</summary>
    public int SampleCount => Samples.Length / Channels;
    /// <summary>Seconds.</summary>
    public float Length => (float)SampleCount / Frequency;
}
