/*
 * Puts CryptLib's text, URL, byte array, file and compression calls through round trips, then
 * through damaged, mismeasured or oversized input. The key is state that CryptLib keeps between
 * calls: the constructor sets it before each test and Dispose clears it, so a test may replace it
 * midway. Success is 0, or the plain length from the calls that fill a byte array; failures are
 * compared with named codes or just with being negative. Encrypt supplies valid cipher text and
 * Flip damages it.
 */
using System.Text;
using Rampart.CryptCompress;

namespace Rampart.Platform.Tests.CryptCompress;

public sealed class CryptLibTests : IDisposable
{
    /// <summary>
    /// The 32 bytes 100 to 131, the same in each run.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(100, 32).Select(i => (byte)i).ToArray();

    public CryptLibTests() => CryptLib.SetKey(Key);

    public void Dispose() => CryptLib.SetKey(null);

    private static string Encrypt(string text)
    {
        var sb = new StringBuilder();
        // The length passed is in UTF-8 bytes, not characters: "é" counts as 2.
        Assert.Equal(0, CryptLib.encrypt_content(text, Encoding.UTF8.GetByteCount(text), sb, 1 << 16, new StringBuilder(), 0));
        return sb.ToString();
    }

    // Changes one character inside the text (the last one may carry only ignored padding bits).
    private static string Flip(string text, int at) =>
        text[..at] + (text[at] == 'A' ? 'B' : 'A') + text[(at + 1)..];

    [Theory]
    [InlineData("")]
    [InlineData("dev")]
    [InlineData("ünïcødé ✓ text")]
    public void Contents_and_urls_round_trip(string text)
    {
        var enc = Encrypt(text);
        var dec = new StringBuilder();
        Assert.Equal(0, CryptLib.decrypt_content(enc, enc.Length, dec, 1 << 16, new StringBuilder(), 0));
        Assert.Equal(text, dec.ToString());

        var url = new StringBuilder();
        Assert.Equal(0, CryptLib.encrypt_url(text, url, 1 << 16, new StringBuilder(), 1 << 16));
        Assert.Matches("^[A-Za-z0-9_-]*$", url.ToString());
        // dec still holds the text from the first round trip, so the comparison below also shows
        // that the call replaces the builder's content; appending would leave "devdev".
        Assert.Equal(0, CryptLib.decrypt_url(url.ToString(), dec, 1 << 16));
        Assert.Equal(text, dec.ToString());
    }

    // A request's parameters are enciphered for every request sent (the heartbeat's too): the text
    // written is the one thing the call needs to allocate, not copies of the bytes on the way.
    [Fact]
    public void A_url_is_enciphered_allocating_little_beyond_its_text()
    {
        // 200 parameters make 1290 characters: 10 of 5, 90 of 6 and 100 of 7.
        var text = string.Concat(Enumerable.Range(0, 200).Select(i => "&k" + i + "=v"));
        var url = new StringBuilder(1 << 16);
        var work = new StringBuilder();
        // A first call takes the one-time costs, such as compiling the methods and growing the
        // builders, out of the measurement.
        Assert.Equal(0, CryptLib.encrypt_url(text, url, 1 << 16, work, 1 << 16));
        // The counter belongs to this thread, so tests running beside this one do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, CryptLib.encrypt_url(text, url, 1 << 16, work, 1 << 16));
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        // The enciphered text as a string, two bytes a character, and the cipher's own small objects.
        Assert.True(spent < 2 * url.Length + 1024, $"{spent} B for a text of {url.Length} characters");
        var dec = new StringBuilder();
        Assert.Equal(0, CryptLib.decrypt_url(url.ToString(), dec, 1 << 16));
        Assert.Equal(text, dec.ToString());
    }

    [Fact]
    public void The_byte_form_opens_binary_envelopes_and_answers_the_plain_length()
    {
        var envelope = ContentCipher.Seal(Encoding.UTF8.GetBytes("table"), Key);
        // Five bytes of text and one for the terminator. The same envelope with a maximum of 5 is
        // too long, though the text alone would fit.
        var output = new byte[6];

        Assert.Equal(5, CryptLib.decrypt_content(envelope, envelope.Length, output, 6, new byte[0], 0));
        Assert.Equal("table\0", Encoding.UTF8.GetString(output));
        Assert.Equal(CryptLib.TooLong, CryptLib.decrypt_content(envelope, envelope.Length, output, 5, new byte[0], 0));
    }

    [Fact]
    public void Tampered_or_foreign_cipher_text_is_refused_with_a_negative_result()
    {
        var enc = Encrypt("secret");
        // The length stays the same and only one character differs, so the refusal comes from the
        // content and not from a wrong size.
        var tampered = Flip(enc, 20);
        var sb = new StringBuilder();

        Assert.True(CryptLib.decrypt_content(tampered, tampered.Length, sb, 4096, sb, 0) < 0);
        Assert.True(CryptLib.decrypt_url("not*base64", sb, 4096) < 0);
        var envelope = ContentCipher.Seal(new byte[] { 1, 2 }, Key);
        // Changes one bit in the envelope's last byte, to show that its end is checked too.
        envelope[^1] ^= 1;
        Assert.Equal(CryptLib.Refused, CryptLib.decrypt_content(envelope, envelope.Length, new byte[8], 8, new byte[0], 0));
        // enc itself is intact here; only the key differs from the one it was made with.
        CryptLib.SetKey(Enumerable.Repeat((byte)7, 32).ToArray());
        Assert.Equal(CryptLib.Refused, CryptLib.decrypt_content(enc, enc.Length, sb, 4096, sb, 0));
        CryptLib.SetKey(null);
        Assert.Equal(CryptLib.NoKey, CryptLib.encrypt_content("x", 1, sb, 4096, sb, 0));
    }

    [Fact]
    public void Compression_round_trips_and_stays_within_the_callers_maximum()
    {
        // 12 characters 200 times make 2400, all ASCII, so text.Length is also the byte length.
        var text = string.Concat(Enumerable.Repeat("compress me ", 200));
        var sb = new StringBuilder();
        Assert.Equal(0, CryptLib.zip_content(text, text.Length, sb, 1 << 16));
        var zipped = Base64Url.Decode(sb.ToString())!;
        var output = new byte[text.Length + 10];
        // The filler makes stray writes visible, as a fresh array's zeros could hide a written
        // zero.
        Array.Fill(output, (byte)0xEE);

        Assert.Equal(text.Length, CryptLib.unzip_content(zipped, zipped.Length, output, output.Length));
        Assert.Equal(text, Encoding.UTF8.GetString(output, 0, text.Length));

        // Filled again because the call above overwrote it. The array has 2410 bytes but the call
        // is told 100, so those from index 100 on must keep the filler.
        Array.Fill(output, (byte)0xEE);
        Assert.Equal(CryptLib.TooLong, CryptLib.unzip_content(zipped, zipped.Length, output, 100));
        Assert.All(output[100..], b => Assert.Equal(0xEE, b));
        // The first bits of 0xFF announce block type 3, which deflate reserves, so no valid stream
        // starts this way. The call after it claims one byte more than its array holds.
        Assert.Equal(CryptLib.BadInput, CryptLib.unzip_content(new byte[] { 0xFF, 0xFF, 0xFF }, 3, output, 100));
        Assert.Equal(CryptLib.BadInput, CryptLib.unzip_content(zipped, zipped.Length + 1, output, 100));
    }

    /// <summary>
    /// Each claimed length is one more than the text's UTF-8 bytes: "abc" has 3, and "é" has 2
    /// although it is one character.
    /// </summary>
    [Theory]
    [InlineData("abc", 4)]
    [InlineData("é", 3)]
    public void Lengths_are_utf8_bytes_and_text_outputs_count_their_terminator(string text, int tooLong)
    {
        var sb = new StringBuilder();
        Assert.Equal(CryptLib.BadInput, CryptLib.encrypt_content(text, tooLong, sb, 4096, sb, 0));
        Assert.Equal(0, CryptLib.zip_content(text, Encoding.UTF8.GetByteCount(text), sb, 4096));
        // Kept in a variable because the calls below write to sb again. One place is added for the
        // terminator: exactly this maximum succeeds and one less is too long.
        int needed = sb.Length + 1;
        Assert.Equal(CryptLib.TooLong, CryptLib.zip_content(text, Encoding.UTF8.GetByteCount(text), sb, needed - 1));
        Assert.Equal(0, CryptLib.zip_content(text, Encoding.UTF8.GetByteCount(text), sb, needed));
    }

    [Fact]
    public void Files_round_trip_and_a_changed_file_writes_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("rampart-crypt");
        try
        {
            var plain = Path.Combine(dir.FullName, "a.txt");
            File.WriteAllText(plain, "file body");
            Assert.Equal(0, CryptLib.encrypt_file(plain, plain + ".enc"));
            Assert.Equal(0, CryptLib.decrypt_file(plain + ".enc", plain + ".dec"));
            Assert.Equal("file body", File.ReadAllText(plain + ".dec"));

            var bytes = File.ReadAllBytes(plain + ".enc");
            // Damages a byte inside the file and leaves its length alone. The refused call must
            // not leave even an empty output file behind.
            bytes[20] ^= 1;
            File.WriteAllBytes(plain + ".enc", bytes);
            Assert.Equal(CryptLib.Refused, CryptLib.decrypt_file(plain + ".enc", plain + ".bad"));
            Assert.False(File.Exists(plain + ".bad"));
            Assert.Equal(CryptLib.IoFailed, CryptLib.encrypt_file(plain + ".none", plain + ".x"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_entry_point_is_safe_from_eight_threads_at_once()
    {
        // Failures are counted rather than asserted in the threads, where an unhandled exception
        // would end the whole test process.
        var failures = 0;
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                var text = $"thread {t} item {i} ✓";
                var enc = new StringBuilder();
                var dec = new StringBuilder();
                bool ok = CryptLib.encrypt_content(text, Encoding.UTF8.GetByteCount(text), enc, 4096, new StringBuilder(), 0) == 0
                    && CryptLib.decrypt_content(enc.ToString(), enc.Length, dec, 4096, new StringBuilder(), 0) == 0
                    && dec.ToString() == text;
                var zipped = Deflate.Compress(Encoding.UTF8.GetBytes(text));
                var output = new byte[256];
                int n = CryptLib.unzip_content(zipped, zipped.Length, output, 256);
                // n is tested first, since a negative result code would make GetString throw.
                ok &= n > 0 && Encoding.UTF8.GetString(output, 0, n) == text;
                // The changed character moves over places 10 to 29 as i grows. dec may be
                // overwritten here because its text has already been compared.
                var tampered = Flip(enc.ToString(), 10 + i % 20);
                ok &= CryptLib.decrypt_content(tampered, tampered.Length, dec, 4096, dec, 0) < 0;
                if (!ok) Interlocked.Increment(ref failures);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // The count is read only after each thread has ended within its 30 seconds.
        Assert.All(threads, t => Assert.True(t.Join(30_000)));
        Assert.Equal(0, failures);
    }
}
