/*
 * Holds Base64Url and Deflate to their published formats instead of only to each other. Base64Url
 * is checked against fixed pairs of text and hex. Deflate's output goes both to its own inflater
 * and, through a python3 process that must be installed, to zlib, so an error shared by both own
 * halves would still show.
 */
using System.Diagnostics;
using Rampart.CryptCompress;

namespace Rampart.Platform.Tests.CryptCompress;

/// <summary>URL-safe Base64 and raw deflate as their standards write them, checked against another inflater.</summary>
public sealed class FormatStandardTests
{
    /// <summary>
    /// A null hex means the text must be refused. "Zm9vYg" carries 36 bits, four bytes with 4 bits
    /// over; "Zm9vY" ends in a lone character of 6 bits, too few for a byte.
    /// </summary>
    [Theory]
    [InlineData("Zm9v", "666F6F")]
    [InlineData("Zm9vYg", "666F6F62")]
    [InlineData("Zm9vYg==", "666F6F62")]
    [InlineData("-_8", "FBFF")]
    [InlineData("", "")]
    [InlineData("Zm9v+g", null)]
    [InlineData("Zm9v/g", null)]
    [InlineData("Zm9v Yg", null)]
    [InlineData("Zm9v\nYg", null)]
    [InlineData("Zm9v.g", null)]
    [InlineData("Zm9vé", null)]
    [InlineData("Zm9vY", null)]
    public void Base64url_decodes_only_its_own_alphabet(string text, string? hex)
    {
        var bytes = Base64Url.Decode(text);
        Assert.Equal(hex, bytes is null ? null : Convert.ToHexString(bytes));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("the same words, the same words, the same words")]
    public void Deflate_output_is_a_complete_stream_for_zlib_and_for_the_own_inflater(string text)
    {
        var data = System.Text.Encoding.UTF8.GetBytes(text);
        var packed = Deflate.Compress(data);
        Assert.NotEmpty(packed);
        // The 16 spare bytes let an inflater that writes too much show it in n.
        var back = new byte[data.Length + 16];
        int n = Deflate.Decompress(packed, back);
        Assert.Equal(data, back[..n]);
        Assert.Equal(Convert.ToHexString(data), ZlibInflate(packed));
    }

    [Fact]
    public void Empty_input_deflates_to_one_empty_final_block()
    {
        // One final-block bit, two bits for the fixed codes and the seven-bit end code make 10
        // bits, padded to two bytes.
        Assert.Equal(new byte[] { 0x03, 0x00 }, Deflate.Compress(ReadOnlySpan<byte>.Empty));
    }

    // Python's zlib, with a raw stream (wbits -15), answers the inflated bytes in hex or fails.
    private static string ZlibInflate(byte[] packed)
    {
        var psi = new ProcessStartInfo("python3", ["-c", "import sys,zlib; print(zlib.decompress(bytes.fromhex(sys.argv[1]), -15).hex().upper())", Convert.ToHexString(packed)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd().Trim();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "zlib refused the stream: " + error);
        return output;
    }
}
