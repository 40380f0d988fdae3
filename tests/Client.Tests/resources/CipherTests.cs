/*
 * Pins the results of the CFileUtil ciphers: DES to Base64 text, an XOR whose one-byte key is a
 * length taken from a name, and an XOR over the first 50 bytes of a bundle. DES is held against
 * known answers as well as round trips, so a change made alike to both directions still fails. The
 * XOR forms undo themselves, so one method both scrambles and restores. Tests that reach settings
 * or files hold a FileFixture, which resets CryptSettings when it is made and disposed; the others
 * work on arrays in memory.
 */
using System.Security.Cryptography;
using System.Text;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class CipherTests
{
    // Expected texts were made independently with a command-line DES-CBC (key = IV = the key text).
    [Theory]
    [InlineData("0102030405060708", "v5Cs07m9Ao4OcLE27ulwdU==")]
    [InlineData("70617373776f7264", "6x/Zc+QJ7VrIxON/mg+CaY==")]
    [InlineData("", "06Vd9xnxTSc=")]
    public void Des_matches_known_answers_with_the_default_key(string plainHex, string expected)
    {
        using var fx = new FileFixture();
        var plain = Convert.FromHexString(plainHex);

        Assert.Equal(expected, CFileUtil.Encrypt(plain));
        Assert.Equal(plain, CFileUtil.Decrypt(expected));
    }

    [Fact]
    public void The_des_key_is_a_setting()
    {
        using var fx = new FileFixture();
        // Set after the fixture is made, because its constructor resets CryptSettings and creates
        // the Core that carries this entry. The key text has eight ASCII characters, the eight
        // bytes a DES key takes.
        fx.Core.Builtin["Config/crypt_config"] = Encoding.UTF8.GetBytes("{\"des_key\":\"Abcdefgh\"}");

        Assert.Equal("Uqi1KWDSl7I=", CFileUtil.Encrypt(Encoding.ASCII.GetBytes("abc")));
    }

    /// <summary>
    /// Padding adds 1 to 8 bytes, so a length that is already whole blocks grows by a full one: 0
    /// gives 8, 8 gives 16, 13 gives 16, and 1000 (125 blocks) gives 1008.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(8, 16)]
    [InlineData(13, 16)]
    [InlineData(1000, 1008)]
    public void Des_round_trips_and_pads_to_whole_blocks(int length, int cipherBytes)
    {
        using var fx = new FileFixture();
        var plain = RandomNumberGenerator.GetBytes(length);

        var text = CFileUtil.Encrypt(plain);

        Assert.Equal(cipherBytes, Convert.FromBase64String(text).Length);
        Assert.Equal(plain, CFileUtil.Decrypt(text));
    }

    [Fact]
    public void Des_raises_on_text_that_is_not_its_own()
    {
        using var fx = new FileFixture();
        Assert.Throws<FormatException>(() => CFileUtil.Decrypt("not base64!"));
        // Eight bytes are valid Base64 and one whole block, so this input passes decoding and
        // fails only in the decryption, hence the other exception type.
        Assert.Throws<CryptographicException>(() => CFileUtil.Decrypt(Convert.ToBase64String(new byte[8])));
    }

    [Fact]
    public void The_name_length_scramble_twice_restores_the_content()
    {
        var data = Encoding.UTF8.GetBytes("print('hi')");
        // EncryptLua changes the array it is given and returns that same array, so the expected
        // bytes need a copy taken first.
        var copy = data.ToArray();

        Assert.Same(data, CFileUtil.EncryptLua(data, "main.lua"));
        // "main.lua" has eight characters, so each byte is XORed with 8.
        Assert.Equal(copy.Select(b => (byte)(b ^ 8)), data);
        CFileUtil.EncryptLua(data, "main.lua");
        Assert.Equal(copy, data);
        Assert.Empty(CFileUtil.EncryptLua(Array.Empty<byte>(), "x"));
        // The key keeps only the low byte of the length: 256 becomes 0, and XOR with 0 leaves the
        // content as it was.
        Assert.Equal(copy, CFileUtil.EncryptLua(copy.ToArray(), new string('n', 256)));
    }

    [Fact]
    public void Stored_texts_are_written_with_the_name_before_dashes_and_read_with_the_whole_name()
    {
        using var fx = new FileFixture();
        var path = fx.PathOf("ten_chars1");
        // The file name has ten characters and no dashes, so the key is 10; the folders in the
        // path don't count.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes("hello").Select(b => (byte)(b ^ 10)).ToArray());
        Assert.Equal("hello", CFileUtil.LoadEncryptString(path));

        var written = fx.PathOf("abc---v2");
        CFileUtil.SaveEncryptString(Encoding.UTF8.GetBytes("zz"), written);
        // Only "abc" counts when writing, so the key is 3 and not 8, the length of the whole name.
        Assert.Equal(new[] { (byte)('z' ^ 3), (byte)('z' ^ 3) }, File.ReadAllBytes(written));

        // A missing file gives an empty text from the string reader but null from the byte reader,
        // so callers must tell the two apart.
        Assert.Equal("", CFileUtil.LoadEncryptString(fx.PathOf("none")));
        Assert.Null(CFileUtil.LoadEncryptBytes(fx.PathOf("none")));
    }

    [Fact]
    public void The_bundle_prefix_scramble_touches_bytes_0_to_49_only()
    {
        var bundle = RandomNumberGenerator.GetBytes(80);
        var original = bundle.ToArray();

        CFileUtil.EncryptAssetBundle(ref bundle);

        for (int i = 0; i < 80; i++)
            Assert.Equal(i < 50 ? (byte)(original[i] ^ CFileUtil.BUNDLE_PREFIX_KEY) : original[i], bundle[i]);
        CFileUtil.EncryptAssetBundle(ref bundle);
        Assert.Equal(original, bundle);
        // One byte short of the 50-byte prefix: the call throws instead of scrambling what is
        // there.
        var shortOne = new byte[49];
        Assert.Throws<ArgumentOutOfRangeException>(() => CFileUtil.EncryptAssetBundle(ref shortOne));
    }

    [Fact]
    public void A_bundle_the_packer_scrambled_comes_out_plain()
    {
        var writer = new Rampart.Engine.BundleWriter("b");
        writer.Add("notes", "TextAsset", "notes.txt", Encoding.UTF8.GetBytes("shipped text"));
        var shipped = writer.ToBytes(scrambled: true);
        CFileUtil.EncryptAssetBundle(ref shipped);
        // Ties the packer's scramble to the client's: a change of key or prefix length on one side
        // alone breaks this equality.
        Assert.Equal(writer.ToBytes(scrambled: false), shipped);
    }
}
