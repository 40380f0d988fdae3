namespace Rampart.Engine;

/// <summary>The mix kept in memory (interleaved stereo at the mixer's rate), readable as a WAV file.</summary>
public sealed class AudioCapture
{
    private float[] _data = new float[1 << 16];
    private int _count;

    /// <summary>Interleaved stereo samples captured so far.</summary>
    public ReadOnlySpan<float> Samples => _data.AsSpan(0, _count);

    public double Seconds => _count / (double)(AudioMixer.Rate * AudioMixer.Channels);

    internal void Append(ReadOnlySpan<float> stereo)
    {
        if (_count + stereo.Length > _data.Length) Array.Resize(ref _data, Math.Max(_data.Length * 2, _count + stereo.Length));
        stereo.CopyTo(_data.AsSpan(_count));
        _count += stereo.Length;
    }

    /// <summary>The capture as a 16-bit PCM stereo WAV file.</summary>
    public byte[] ToWav() => WavFile.Pcm16(Samples, AudioMixer.Channels, AudioMixer.Rate);

    /// <summary>RMS level of the left channel over [from, to) seconds.</summary>
    public double Level(double from, double to)
    {
        int a = Math.Max(0, (int)(from * AudioMixer.Rate)), z = Math.Min(_count / 2, (int)(to * AudioMixer.Rate));
        if (z <= a) return 0;
        double sum = 0;
        for (int f = a; f < z; f++) sum += _data[f * 2] * (double)_data[f * 2];
        return Math.Sqrt(sum / (z - a));
    }

    /// <summary>
    /// Level of one frequency over [from, to) seconds (Goertzel on the left channel), as the
    /// amplitude of a sine of that frequency: a full-scale tone reads about 1.
    /// </summary>
    public double Band(double hz, double from, double to)
    {
        int a = Math.Max(0, (int)(from * AudioMixer.Rate)), z = Math.Min(_count / 2, (int)(to * AudioMixer.Rate));
        int n = z - a;
        if (n <= 0) return 0;
        double w = 2 * Math.PI * hz / AudioMixer.Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int f = a; f < z; f++)
        {
            double s0 = _data[f * 2] + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - c * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(0, power)) / n;
    }
}
