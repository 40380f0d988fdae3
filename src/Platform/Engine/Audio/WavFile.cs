/*
 * Builds a whole WAV file in one array: each Pcm16 overload gets it from Header, already sized and
 * with its first 44 bytes filled, then writes the samples behind them as little-endian 16-bit
 * values.
 */
using System.Buffers.Binary;

namespace Rampart.Engine;

/// <summary>16-bit PCM WAV files: the mixer's capture and the packer's generated tones.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    /// <summary>A WAV of these samples (interleaved when there are several channels).</summary>
    public static byte[] Pcm16(ReadOnlySpan<short> samples, int channels, int rate)
    {
        var b = Header(samples.Length, channels, rate);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(HeaderBytes + 2 * i), samples[i]);
        return b;
    }

    /// <summary>A WAV of samples in [-1, 1] (louder ones are clipped), rounded to 16 bits.</summary>
    public static byte[] Pcm16(ReadOnlySpan<float> samples, int channels, int rate)
    {
        var b = Header(samples.Length, channels, rate);
        // Clamped before the cast, since a louder sample would not fit a short; 1 becomes 32767
        // and -1 becomes -32767.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(HeaderBytes + 2 * i), (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return b;
    }

    private static byte[] Header(int sampleCount, int channels, int rate)
    {
        // The count already covers every channel, so only the sample width multiplies it: one
        // stereo second at 44100 is 88200 samples, 176400 bytes.
        int dataBytes = sampleCount * 2;
        var b = new byte[HeaderBytes + dataBytes];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and this field itself, 8 bytes: 10 samples make 64
        // bytes and store 56.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        return b;
    }
}
