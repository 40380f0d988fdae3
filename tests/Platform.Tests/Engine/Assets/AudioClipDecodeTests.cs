/*
 * Checks that AudioClip.FromEncoded turns WAV bytes into interleaved floats from -1 to 1 and
 * refuses what it can't read. Plain 16-bit files come from TestMedia.Wav16; the Wav helper patches
 * the header of such a file to get other formats.
 */
using System.Buffers.Binary;
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Assets;

public class AudioClipDecodeTests
{
    [Fact]
    public void Sixteen_bit_wav_gives_interleaved_samples_and_length()
    {
        // Six samples in two channels make three frames, and at 4 frames a second that is 0.75 s.
        // Samples are divided by 32768, so 16384 becomes 0.5.
        var clip = AudioClip.FromEncoded("c", TestMedia.Wav16(new short[] { 0, -32768, 16384, 32767, 0, 0 }, 2, 4));
        Assert.Equal((2, 4, 3), (clip.Channels, clip.Frequency, clip.SampleCount));
        Assert.Equal(0.75f, clip.Length, 4);
        Assert.Equal(new[] { 0f, -1f, 0.5f }, clip.Samples[..3]);
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128: (255 - 128) / 128 = 0.9921875. Format 1 is PCM and
    /// format 3 is IEEE float.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 0.9921875f })]
    [InlineData(1, 24, new byte[] { 0, 0, 0x80, 0xFF, 0xFF, 0x7F }, new[] { -1f, 0.99999988f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0x80, 0x3F, 0, 0, 0, 0xBF }, new[] { 1f, -0.5f })]
    public void Other_pcm_and_float_encodings_decode(int format, int bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromEncoded("c", Wav(format, bits, data));
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 5);
    }

    [Fact]
    public void Cut_short_or_foreign_sound_files_are_refused()
    {
        var good = TestMedia.Wav16(new short[] { 1, 2, 3, 4 }, 1, 8000);
        // The last sample is missing while the header still announces it.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromEncoded("c", good[..^2]));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromEncoded("c", TestMedia.Png(1, 1, 0, 0, 0)));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromEncoded("c", Wav(2, 16, new byte[4])));
    }

    private static byte[] Wav(int format, int bits, byte[] data)
    {
        // Keeps just the 44 header bytes. The format, bit depth and data length are then
        // overwritten in place, the other fields stay as Wav16 wrote them.
        var o = TestMedia.Wav16(new short[data.Length / 2 + 1], 1, 8000)[..44].Concat(data).ToArray();
        BinaryPrimitives.WriteInt16LittleEndian(o.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(o.AsSpan(34), (short)bits);
        BinaryPrimitives.WriteInt32LittleEndian(o.AsSpan(40), data.Length);
        return o;
    }
}
