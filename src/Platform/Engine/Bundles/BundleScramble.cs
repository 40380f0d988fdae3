namespace Rampart.Engine;

/// <summary>
/// The byte transform on the first bytes of a shipped bundle file. It is its own inverse:
/// the packer applies it to write the shipped form, the loader applies it again to read it.
/// </summary>
public static class BundleScramble
{
    /// <summary>How many leading bytes are changed.</summary>
    public const int PrefixLength = 50;

    /// <summary>The byte every prefix byte is combined with by exclusive or.</summary>
    public const byte Key = 0x5A;

    /// <summary>Scrambles (or unscrambles) the prefix in place.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The data is shorter than the prefix.</exception>
    public static void Apply(Span<byte> data)
    {
        if (data.Length < PrefixLength)
            throw new ArgumentOutOfRangeException(nameof(data), data.Length, $"A bundle holds at least {PrefixLength} bytes.");
        for (int i = 0; i < PrefixLength; i++) data[i] ^= Key;
    }

    /// <summary>Apply by reference, for callers that hold the array itself.</summary>
    public static void Apply(ref byte[] data) => Apply(data.AsSpan());
}
