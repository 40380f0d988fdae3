/*
 * Turns the bytes of a sound file into an AudioClip of interleaved float samples. FromEncoded
 * picks the format from the leading bytes, not from the name. WAV is parsed here in managed code,
 * with FromWav finding the chunks and DecodeSamples converting the numbers, while OGG goes through
 * raylib, whose native buffers are copied and then freed.
 */
using System.Buffers.Binary;
using Raylib_cs;

namespace Rampart.Engine;

public sealed partial class AudioClip
{
    /// <summary>
    /// Decodes a WAV (PCM 8/16/24/32-bit or float) or OGG Vorbis file's bytes. CPU only: works
    /// without a sound device and on any thread.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a sound file this program reads.</exception>
    public static AudioClip FromEncoded(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The length test comes first so the slices stay in range. Bytes 4 to 7 hold the RIFF
        // size, which is not compared.
        if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            return FromWav(name, data);
        if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8))
            return FromOgg(name, data);
        throw new InvalidDataException($"'{name}' is not a WAV or OGG sound.");
    }

    /// <summary>
    /// Walks the chunks after the 12-byte header, skipping unknown ones, and returns at the first
    /// data chunk. The format chunk must come before it, because the samples cannot be read without
    /// its fields.
    /// </summary>
    private static AudioClip FromWav(string name, byte[] d)
    {
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = d.AsSpan(pos, 4);
            // Kept as a long because the field is an unsigned 32-bit number, which may not fit an
            // int and could wrap when added to body.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > d.Length) throw new InvalidDataException($"'{name}': WAV format chunk is too short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                // 0xFFFE marks the extensible WAV header, where the real encoding is the first two
                // bytes of the sub-format at offset 24; hence the 26 bytes needed.
                if (format == 0xFFFE && size >= 26 && body + 26 <= d.Length) format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0) throw new InvalidDataException($"'{name}': WAV data before its format chunk.");
                // This also makes the cast of size to int below lossless, since size is now no
                // larger than the array.
                if (body + size > d.Length) throw new InvalidDataException($"'{name}': WAV data is cut short ({d.Length - body} of {size} bytes).");
                return new AudioClip(name, DecodeSamples(name, d.AsSpan(body, (int)size), format, bits), channels, rate);
            }
            // Chunks are padded to an even length and the size field leaves the pad byte out: a
            // 5-byte body at 20 puts the next chunk at 20 + 5 + 1 = 26.
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        throw new InvalidDataException($"'{name}': WAV file without a data chunk.");
    }

    private static float[] DecodeSamples(string name, ReadOnlySpan<byte> s, int format, int bits)
    {
        int step = bits / 8;
        if (step == 0 || (format != 1 && format != 3) || (format == 3 && bits != 32 && bits != 64) || bits is not (8 or 16 or 24 or 32 or 64))
            throw new InvalidDataException($"'{name}': WAV encoding {format} with {bits} bits is not supported.");
        // Integer division drops an incomplete last sample: 7 bytes at 16 bits give 3 samples.
        var o = new float[s.Length / step];
        for (int i = 0; i < o.Length; i++)
        {
            var b = s.Slice(i * step, step);
            // Integer samples are scaled to -1 up to just below 1. 8-bit WAV is unsigned around
            // 128, so 0 gives -1 and 128 gives 0. For 24 bits, the shifts left and right copy the
            // sign bit into the top byte: 0x800000 becomes -8388608, then -1. Float samples are
            // neither scaled nor clamped.
            o[i] = (format, bits) switch
            {
                (1, 8) => (b[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                (1, 24) => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(b),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(b),
            };
        }
        return o;
    }

    private static unsafe AudioClip FromOgg(string name, byte[] data)
    {
        var wave = Raylib.LoadWaveFromMemory(".ogg", data);
        if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0)
            throw new InvalidDataException($"'{name}' could not be decoded as OGG.");
        // The nested finally blocks release the sample buffer, then the wave, even when the copy
        // throws; the garbage collector would free neither.
        try
        {
            // The count field holds frames (samples per channel); the sample buffer is frames × channels.
            float* p = Raylib.LoadWaveSamples(wave);
            try
            {
                // With checked, a product too large for an int throws OverflowException instead of
                // wrapping to a wrong length. One second of 44100 Hz stereo needs 44100 × 2 =
                // 88200 floats.
                var samples = new float[checked((int)(wave.SampleCount * wave.Channels))];
                new ReadOnlySpan<float>(p, samples.Length).CopyTo(samples);
                return new AudioClip(name, samples, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally { Raylib.UnloadWaveSamples(p); }
        }
        finally { Raylib.UnloadWave(wave); }
    }
}
