/*
 * Covers the ExternalLib wrappers with encryption on, off and forced, and the separate MRUtil
 * cipher for stored passwords, whose key lies in a file of the installation. Const.WITH_ENCRYPT is
 * static, so tests that clear it hold a FileFixture, which puts such state back. Return values
 * differ by call: the cipher calls answer 0 for success, while unzipping answers the number of
 * bytes written.
 */
using System.Text;
using Rampart.CryptCompress;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Composition;
using Rampart.Client.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class ExternalLibTests
{
    [Fact]
    public void With_encryption_off_the_wrappers_pass_their_input_through()
    {
        using var fx = new FileFixture();
        Const.WITH_ENCRYPT = false;
        var body = new byte[] { 5, 6, 7 };
        var output = new byte[8];
        var sb = new StringBuilder("junk");

        Assert.Equal(0, ExternalLib.EncryptUrl("a=1&b=é", out var url));
        Assert.Equal("a=1&b=é", url);
        Assert.Equal(0, ExternalLib.DecryptContent(body, 3, output, 8, new byte[8], 8));
        // Only the three input bytes are copied; the fourth shows that the rest of the buffer
        // stays untouched.
        Assert.Equal(new byte[] { 5, 6, 7, 0 }, output[..4]);
        Assert.Equal(3, ExternalLib.UnzipContent(body, 3, output, 8));
        Assert.Equal(0, ExternalLib.ZipContent("text", 4, sb, 64));
        // The builder's earlier "junk" is replaced, not appended to.
        Assert.Equal("text", sb.ToString());
        // The call answers 0 although the source does not exist, and makes no target: with
        // encryption off the files are not touched.
        Assert.Equal(0, ExternalLib.EncryptFile(fx.PathOf("none"), fx.PathOf("none2")));
        Assert.False(File.Exists(fx.PathOf("none2")));
    }

    [Fact]
    public void A_forced_call_reaches_the_library_even_with_encryption_off()
    {
        using var fx = new FileFixture();
        Const.WITH_ENCRYPT = false;
        var zipped = Deflate.Compress(Encoding.UTF8.GetBytes("socket body"));
        var output = new byte[64];

        Assert.Equal(11, ExternalLib.UnzipContent(zipped, zipped.Length, output, 64, force: true));
        Assert.Equal("socket body", Encoding.UTF8.GetString(output, 0, 11));
        // The same call without force would answer 0 and copy the input; a negative result proves
        // that the library itself turned down this body and one-byte key.
        Assert.True(ExternalLib.DecryptContent(new byte[40], 40, output, 64, new byte[1], 1, force: true) < 0);
    }

    [Fact]
    public void Texts_round_trip_with_their_utf8_byte_length()
    {
        using var fx = new FileFixture();
        const string text = "héllo wörld ✓";
        var enc = new StringBuilder();
        var dec = new StringBuilder();

        // The length is in UTF-8 bytes, not characters: this text has 13 characters but 17 bytes,
        // as é and ö take two each and ✓ takes three. Passing text.Length would cut off the end.
        Assert.Equal(0, ExternalLib.EncryptContent(text, Encoding.UTF8.GetByteCount(text), enc, 4096, new StringBuilder(), 4096));
        Assert.Equal(0, ExternalLib.DecryptContent(enc.ToString(), enc.Length, dec, 4096, new StringBuilder(), 4096));
        Assert.Equal(text, dec.ToString());

        Assert.Equal(0, ExternalLib.EncryptUrl(text, out var url));
        // Only letters, digits, "-" and "_" come out, so the result can stand in a URL without
        // escaping.
        Assert.Matches("^[A-Za-z0-9_-]+$", url);
        Assert.Equal(0, ExternalLib.DecryptUrl(url, dec, 4096));
        Assert.Equal(text, dec.ToString());
        Assert.Equal(text, ExternalLib.DecryptString(ExternalLib.EncryptString(text)));
    }

    [Fact]
    public void An_empty_text_is_answered_without_a_library_call()
    {
        using var fx = new FileFixture();
        using var log = Rampart.Engine.EngineLog.Capture();

        Assert.Equal("", ExternalLib.EncryptString(""));
        Assert.Equal("", ExternalLib.DecryptString(null));

        Assert.DoesNotContain(log.Errors, e => e.StartsWith("EncryptString result"));
    }

    [Fact]
    public void The_stored_password_cipher_uses_an_owner_only_installation_key()
    {
        using var fx = new FileFixture();

        var stored = MRUtil.EncryptString("salted-hash");

        Assert.Equal("salted-hash", MRUtil.DecryptString(stored));
        var keyFile = InstallationCipher.KeyPath;
        Assert.Equal(32, Convert.FromBase64String(File.ReadAllText(keyFile)).Length);
        // File.GetUnixFileMode is not supported on Windows, so the owner-only mode is checked
        // elsewhere only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        // The two ciphers don't share a key: ExternalLib can't open a stored password and answers
        // an empty text instead of throwing.
        Assert.Equal("", ExternalLib.DecryptString(stored));
        Assert.NotEqual(Convert.ToBase64String(Rampart.Client.Tests.Core.CoreFixture.TestKey), File.ReadAllText(keyFile));

        // Replacing the key file takes effect on the next call, and a text made under another key
        // gives an empty text, not garbled characters.
        File.WriteAllText(keyFile, Convert.ToBase64String(new byte[32]));
        Assert.Equal("", MRUtil.DecryptString(stored));
    }
}
