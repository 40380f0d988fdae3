/*
 * Exercises the MRFileUtil helpers for text, ciphered text, raw bytes, folders, compression and
 * packaged reads, using real files under the fixture's folder. Calls answer 0 or -1, text comes
 * back through an out parameter, and loaded, compressed or restored bytes are left in the static
 * MRFileUtil.bytes. That shared field must be read before the next byte call, and it is put back
 * when a test ends.
 */
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Resources;

namespace Rampart.Client.Tests.Resources;

/// <summary>
/// Test classes of one collection do not run in parallel with each other, which matters here
/// because the tests change static state.
/// </summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class MRFileUtilTests : IDisposable
{
    private readonly FileFixture _fx = new();
    /// <summary>
    /// Taken before the test body runs, so Dispose can restore whatever value was there.
    /// </summary>
    private readonly byte[]? _bytes = MRFileUtil.bytes;

    public void Dispose()
    {
        MRFileUtil.bytes = _bytes;
        _fx.Dispose();
    }

    [Fact]
    public void Ciphered_text_round_trips_and_the_file_holds_base64_and_a_line_end()
    {
        var path = _fx.PathOf("secret.txt");
        Assert.Equal(0, MRFileUtil.SaveEncryptString("héllo \"x\"\nline", path));
        var stored = File.ReadAllText(path);
        Assert.EndsWith("\n", stored);
        // The line end is not part of the base64 text, so it is cut off before deciphering.
        Assert.Equal(Encoding.UTF8.GetBytes("héllo \"x\"\nline"), CFileUtil.Decrypt(stored.TrimEnd('\n')));
        Assert.Equal(0, MRFileUtil.LoadEncryptString(path, out var text));
        Assert.Equal("héllo \"x\"\nline", text);
    }

    [Fact]
    public void Text_that_does_not_decipher_comes_back_as_read_and_an_inner_failure_keeps_the_outer_code()
    {
        var path = _fx.PathOf("plain.txt");
        MRFileUtil.SaveString(path, "not base64!");
        // The "!" is not a base64 character, so deciphering fails; the text is still handed back
        // with the line end that SaveString added.
        Assert.Equal(-1, MRFileUtil.LoadEncryptString(path, out var text));
        Assert.Equal("not base64!\n", text);
        // LoadString answers -1 for a missing file, but the ciphered load still answers 0 with
        // empty text, so callers cannot detect a missing file by the code.
        Assert.Equal(0, MRFileUtil.LoadEncryptString(_fx.PathOf("missing.txt"), out text));
        Assert.Equal("", text);
    }

    [Fact]
    public void Missing_files_are_a_failure_for_text_and_nothing_for_bytes()
    {
        var missing = _fx.PathOf("none.bin");
        // A value is set beforehand so that the null below proves the load cleared it.
        MRFileUtil.bytes = new byte[] { 1 };
        Assert.Equal(0, MRFileUtil.LoadBytes(missing));
        Assert.Null(MRFileUtil.bytes);
        Assert.Equal(-1, MRFileUtil.LoadString(missing, out var text));
        Assert.Equal("", text);
        Assert.Equal(0, MRFileUtil.DeleteFile(missing));
        // Three calls met the missing file, yet only one report was made.
        Assert.Single(_fx.Reports);
    }

    [Fact]
    public void Texts_bytes_and_folders_are_written_read_and_removed()
    {
        var dir = _fx.PathOf("a/b/c");
        Assert.Equal(0, MRFileUtil.CreateDirectory(dir));
        Assert.True(MRFileUtil.ExistDirectory(dir));
        var file = Path.Combine(dir, "t.txt");
        Assert.Equal(0, MRFileUtil.SaveString(file, "one"));
        Assert.Equal(0, MRFileUtil.AppendString(file, "two"));
        Assert.Equal(0, MRFileUtil.LoadString(file, out var text));
        // Save and append each end their text with a line end, so appended pieces land on separate
        // lines.
        Assert.Equal("one\ntwo\n", text);
        // These three bytes are the UTF-8 byte order mark, which must not be written.
        Assert.False(File.ReadAllBytes(file).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));

        var bin = Path.Combine(dir, "b.bin");
        Assert.Equal(0, MRFileUtil.SaveBytes(bin, new byte[] { 0, 1, 2 }));
        Assert.Equal(0, MRFileUtil.LoadBytes(bin));
        Assert.Equal(new byte[] { 0, 1, 2 }, MRFileUtil.bytes);
        Assert.Equal(0, MRFileUtil.DeleteFile(bin));
        Assert.False(MRFileUtil.ExistFile(bin));
    }

    [Fact]
    public void A_failed_byte_save_leaves_no_file_and_is_announced()
    {
        Assert.Equal(-1, MRFileUtil.SaveBytes(Path.Combine(_fx.PathOf("no_such_dir"), "x.bin"), new byte[] { 1 }));
        Assert.False(File.Exists(Path.Combine(_fx.PathOf("no_such_dir"), "x.bin")));
        // The folder does not exist, so the write cannot start; the failure is announced exactly
        // once.
        Assert.Single(_fx.Reports);
    }

    [Fact]
    public void Compressed_bytes_restore_the_input()
    {
        // Repeating 8 characters 500 times gives 4000 bytes that compress well, so the length
        // check below is meaningful.
        var input = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("rampart ", 500)));
        Assert.Equal(0, MRFileUtil.CompressBytes(input));
        // Kept in a local because the next call overwrites the static field with the restored
        // bytes.
        var zip = MRFileUtil.bytes!;
        Assert.True(zip.Length < input.Length);
        Assert.Equal(0, MRFileUtil.UnCompressBytes(zip));
        Assert.Equal(input, MRFileUtil.bytes);
        // Input that is not compressed data fails and also clears the earlier result.
        Assert.Equal(-1, MRFileUtil.UnCompressBytes(new byte[] { 1, 2, 3 }));
        Assert.Null(MRFileUtil.bytes);
    }

    [Fact]
    public void Packaged_reads_try_three_times_then_answer_empty_text()
    {
        var attempts = 0;
        // The reader is a static delegate, so it is saved here and restored in the finally block
        // even if an assertion fails.
        var read = CFileUtil.s_packaged_read;
        CFileUtil.s_packaged_read = _ => { attempts++; return (null, "no such entry"); };
        try
        {
            using var log = Rampart.Engine.EngineLog.Capture();
            Assert.Equal(0, MRFileUtil.LoadStreamingAssetsString("jar:file:///app.apk!/assets/x.txt", out var text));
            Assert.Equal("", text);
            Assert.Equal(3, attempts);
            // Each of the three attempts logs its own error, although the call as a whole answers
            // 0.
            Assert.Equal(3, log.Errors.Count(e => e.Contains("[WWW Error]read streaming file error!  no such entry", StringComparison.Ordinal)));

            CFileUtil.s_packaged_read = _ => (Encoding.UTF8.GetBytes("packed"), null);
            Assert.Equal(0, MRFileUtil.LoadStreamingAssetsBytes("jar:file:///app.apk!/assets/x.txt"));
            Assert.Equal("packed", Encoding.UTF8.GetString(MRFileUtil.bytes!));
        }
        finally { CFileUtil.s_packaged_read = read; }

        // A plain path takes no packaged read; a missing file there also gives 0 and empty text,
        // with nothing reported.
        Assert.Equal(0, MRFileUtil.LoadStreamingAssetsString(_fx.PathOf("absent.txt"), out var none));
        Assert.Equal("", none);
        Assert.Empty(_fx.Reports);
    }
}
