/*
 * Checks the file helpers of CFileUtil: text and byte saves, reads of missing files, path and
 * label trimming, and reads from inside an app package. Failures show up in different places, and
 * the tests tell them apart: the return value, the fixture's Reports for I/O exceptions, and the
 * captured EngineLog for other errors. Two static hooks, s_before_replace and s_packaged_read, let
 * a test fail a save halfway or count and fake packaged reads. Real files live in the fixture's
 * persistent folder.
 */
using System.Collections;
using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class CFileUtilTests
{
    [Fact]
    public void Saved_text_reads_back_with_one_line_end_and_no_byte_order_mark()
    {
        using var fx = new FileFixture();
        var path = fx.PathOf("a.json");

        // Zero means success here, unlike the byte and decrypt saves, which answer true. Save and
        // append each add one "\n" to text that has none.
        Assert.Equal(0, CFileUtil.SaveFile(path, "{\"ä\":1}"));
        Assert.Equal(0, CFileUtil.AppendFile(path, "more"));

        Assert.Equal("{\"ä\":1}\nmore\n", CFileUtil.LoadFile(path));
        // A byte order mark would put 0xEF in front of the brace.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
        // Listing everything that starts with "a." also shows that no temporary file is left
        // beside the saved one.
        Assert.Equal(new[] { "a.json" }, Directory.GetFiles(fx.Persistent).Select(Path.GetFileName).Where(n => n!.StartsWith("a.")));
        Assert.Empty(fx.Reports);
    }

    [Fact]
    public void Missing_files_fail_only_for_the_text_read()
    {
        using var fx = new FileFixture();
        var path = fx.PathOf("none.txt");

        Assert.Null(CFileUtil.LoadFileBytes(path));
        Assert.Null(CFileUtil.LoadObject(path));
        Assert.Equal("", CFileUtil.LoadDecryptString(path));
        CFileUtil.DeleteFile(path);
        // Checked before LoadFile runs, so the single report found afterwards can only come from
        // that call.
        Assert.Empty(fx.Reports);

        Assert.Equal("", CFileUtil.LoadFile(path));
        Assert.IsType<FileNotFoundException>(Assert.Single(fx.Reports));
        Assert.Empty(fx.Deliveries);
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_and_no_temporary_file()
    {
        using var fx = new FileFixture();
        var path = fx.PathOf("list.json");
        CFileUtil.SaveFile(path, "old");
        // The hook runs once the new text is written but before it replaces the old file; throwing
        // there stands for a crash at the worst moment. The save catches it and answers false.
        CFileUtil.s_before_replace = _ => throw new IOException("power lost");

        Assert.False(CFileUtil.SaveDecryptString("new", path));

        Assert.Equal("old\n", File.ReadAllText(path));
        // The pattern also matches a temporary file named after the target, so a single hit means
        // it was removed.
        Assert.Single(Directory.GetFiles(fx.Persistent, "list.json*"));
    }

    [Fact]
    public void Saving_no_bytes_deletes_the_file()
    {
        using var fx = new FileFixture();
        var path = fx.PathOf("b.bin");
        // The count limits what is written: two of the three bytes reach the file.
        Assert.True(CFileUtil.SaveObject(new byte[] { 1, 2, 3 }, 2, path));
        Assert.Equal(new byte[] { 1, 2 }, CFileUtil.ReadBinary(path, ""));

        Assert.True(CFileUtil.SaveObject(null, path));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_failed_byte_save_logs_non_io_errors_and_removes_the_partial_file()
    {
        using var fx = new FileFixture();
        var path = fx.PathOf("c.bin");
        using var log = EngineLog.Capture();

        // Asking for 5 bytes from an array of 2 is an argument error and not an I/O error, so it
        // goes to the log and not to Reports.
        Assert.False(CFileUtil.SaveObject(new byte[2], 5, path));

        Assert.False(File.Exists(path));
        Assert.StartsWith("SAVE_FILE_FAIL:[", Assert.Single(log.Errors));
        Assert.Empty(fx.Reports);
    }

    [Fact]
    public void Binary_helpers_join_paths_and_write_lines()
    {
        using var fx = new FileFixture();
        CFileUtil.WriteByteFile(new[] { "a", "b" }, fx.Persistent, "lines.txt");
        CFileUtil.WriteStringFile(fx.Persistent, "empty.txt", "");
        CFileUtil.WriteBinary(fx.Persistent, "raw.bin", new byte[] { 9 });

        Assert.Equal("a\nb\n", File.ReadAllText(fx.PathOf("lines.txt")));
        // Empty text creates no file at all, not an empty one.
        Assert.False(File.Exists(fx.PathOf("empty.txt")));
        Assert.Equal(new byte[] { 9 }, CFileUtil.OReadBinary(fx.Persistent, "raw.bin"));
        // Unlike LoadFileBytes, which answers null for a missing file, this read lets the
        // exception through.
        Assert.Throws<FileNotFoundException>(() => CFileUtil.ReadBinary(fx.Persistent, "none.bin"));
    }

    /// <summary>
    /// Without the separator in it, the whole path comes back; a separator may be longer than one
    /// character.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "/", "c")]
    [InlineData("a/b/c", "|", "a/b/c")]
    [InlineData("x--y--z", "--", "z")]
    public void GetSubPath_answers_the_part_after_the_last_separator(string path, string split, string expected) =>
        Assert.Equal(expected, CFileUtil.GetSubPath(path, split));

    /// <summary>
    /// Trimming works from the end and stops at the first letter: "abc1;" loses ";" and then "1",
    /// while the underscore inside "Label_x" stays. Null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("abc1;", "abc")]
    [InlineData("123", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("Label_x \t", "Label_x")]
    public void SkipLastSymble_strips_trailing_non_letters(string? text, string expected) =>
        Assert.Equal(expected, CFileUtil.SkipLastSymble(text));

    [Fact]
    public void ReadFileInLine_reports_each_repeated_label_once_per_file()
    {
        using var fx = new FileFixture();
        // "alpha;" and "alpha1" both trim to "alpha", so this file holds it three times but
        // reports it once.
        File.WriteAllText(fx.PathOf("one.txt"), "alpha;\nbeta\n\nalpha1\nalpha\n");
        File.WriteAllText(fx.PathOf("two.txt"), "beta\nbeta\ngamma\n");
        var labels = new Hashtable();
        using var log = EngineLog.Capture();

        CFileUtil.ReadFileInLine(fx.PathOf("one.txt"), ref labels);
        // The same table is passed on, so labels add up over the files: alpha, beta and gamma make
        // 3. The blank line adds none.
        CFileUtil.ReadFileInLine(fx.PathOf("two.txt"), ref labels);
        CFileUtil.ReadFileInLine(fx.PathOf("none.txt"), ref labels);

        var lines = log.Entries.Select(e => e.Message).Where(m => m.StartsWith("[]:") || m.StartsWith("does not exist:")).ToArray();
        Assert.Equal(new[] { "[]:alpha", "[]:beta", "does not exist:" + fx.PathOf("none.txt") }, lines);
        Assert.Equal(3, labels.Count);
    }

    [Fact]
    public void A_packaged_read_tries_three_times_then_answers_nothing()
    {
        using var fx = new FileFixture();
        int calls = 0;
        // The hook answers a pair of bytes and error text; null bytes with "gone" make every
        // attempt fail.
        CFileUtil.s_packaged_read = _ => { calls++; return (null, "gone"); };
        using var log = EngineLog.Capture();

        Assert.Null(CFileUtil.LoadObject("jar:file:///app/x.json"));

        Assert.Equal(3, calls);
        Assert.Equal(3, log.Errors.Count(e => e == "[WWW Error]read streaming file error!  gone"));
        Assert.Equal(3, log.Entries.Count(e => e.Message == "[FILE Path]jar:file:///app/x.json"));
        Assert.Null(CFileUtil.ReadJarBytes("jar:file:///app/x.json"));
        // ReadJarBytes has its own three attempts, taking the count from 3 to 6.
        Assert.Equal(6, calls);
        // A path without the jar prefix is not a packaged file and gives null.
        Assert.Null(CFileUtil.ReadJarBytes("/app/x.json"));
    }

    [Fact]
    public void A_packaged_read_that_succeeds_first_makes_no_second_request()
    {
        using var fx = new FileFixture();
        File.WriteAllText(Path.Combine(fx.Core.Streaming, "list.json"), "{\"a\":1}\n");
        var url = CFileUtil.JarFilePrefix + Path.Combine(fx.Core.Streaming, "list.json");
        int calls = 0;
        var real = CFileUtil.s_packaged_read;
        // Wraps the real reader so the file is truly read while the requests are counted.
        CFileUtil.s_packaged_read = u => { calls++; return real(u); };

        Assert.Equal("{\"a\":1}\n", System.Text.Encoding.UTF8.GetString(CFileUtil.LoadObject(url)!));
        Assert.Equal(1, calls);
        Assert.Equal("{\"a\":1}\n", CFileUtil.LoadDecryptString(url));
        Assert.Equal(2, calls);
        // The text is 8 bytes long with its line end, so the bytes arrive unchanged.
        Assert.Equal(8, CFileUtil.ReadJarBytes(url)!.Length);
    }
}
