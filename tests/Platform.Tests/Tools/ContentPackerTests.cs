/*
 * Runs the content packer on small source trees in a scratch folder and checks its exit code, its
 * printed report and the files it writes. Most tests call Program.Run with a source and an output
 * folder; the rest call Packer or TableFileWriter directly. Exit code 0 means packed, 1 means an
 * error in the sources or the output path, and 2 means bad usage. The first folder below the
 * source is the package, and a folder ending in .bundle becomes one bundle file in it, with the
 * rest of its path joined by '%'.
 */
using Rampart.Engine;
using Rampart.Platform.Tests.Engine.Bundles;
using Rampart.Platform.Tests.Support;
using Rampart.Tools.ContentPacker;

namespace Rampart.Platform.Tests.Tools;

public class ContentPackerTests
{
    /// <summary>
    /// Holds two bundles with three and one assets, two scripts, a plain data file, and a readme
    /// that has to be skipped. The caller owns the folder and disposes it.
    /// </summary>
    private static TempDir Fixture()
    {
        var d = new TempDir();
        d.Write("src/ui/prefab/ui/label_font.bundle/label_font.json", BundleFixture.Template);
        d.Write("src/ui/prefab/ui/label_font.bundle/icon.png", TestMedia.Png(4, 2, 0, 255, 0));
        d.Write("src/ui/prefab/ui/label_font.bundle/notes.txt", "bundle text");
        d.Write("src/music/music/start_scene.bundle/start_scene.wav", TestMedia.Wav16(new short[] { 1, 2, 3, 4 }, 1, 8000));
        d.Write("src/lua/Main.lua", "function Main() end");
        d.Write("src/lua/ui/Login.lua", "return 1");
        d.Write("src/notes/readme.md", "not content");
        d.Write("src/blocksample/BlockData7.bytes", new byte[] { 7, 0, 255 });
        return d;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Packs_a_fixture_folder_into_bundles_that_open(bool scramble)
    {
        using var host = new HeadlessHost();
        using var d = Fixture();
        var output = new StringWriter();
        var args = new List<string> { Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out") };
        if (scramble) args.Add("--scramble");

        Assert.Equal(0, Program.Run(args.ToArray(), output));

        var file = Path.Combine(d.Path, "out", "ui", "prefab%ui%label_font.assetbundle");
        var text = output.ToString();
        Assert.Contains("wrote ui/prefab%ui%label_font.assetbundle (3 assets", text);
        Assert.Contains("wrote music/music%start_scene.assetbundle (1 assets", text);
        Assert.Contains("label_font (Template)", text);
        Assert.Contains("skipped notes/readme.md", text);
        // Scripts of the package "lua" are files of their own, scrambled by their installed name as the game reads them.
        foreach (var (name, source) in new[] { ("main.lua", "function Main() end"), ("ui%login.lua", "return 1") })
        {
            Assert.Contains("wrote script " + name, text);
            var packed = File.ReadAllBytes(Path.Combine(d.Path, "out", "lua", name));
            // Scripts are scrambled with or without the option, as both cases run this check.
            // Applying EncryptLua to the packed bytes with the same lower-cased name gives the
            // source back.
            Assert.NotEqual(source, System.Text.Encoding.UTF8.GetString(packed));
            Assert.Equal(source, System.Text.Encoding.UTF8.GetString(Rampart.Client.Core.CFileUtil.EncryptLua(packed, name)));
        }
        // Four assets are 3 + 1 from the bundles; the scripts and the data file are in none of
        // these counts.
        Assert.Contains("2 bundles, 4 assets, 1 skipped, 0 errors", text);
        // A plain data file of a package is read by lower-cased name, byte for byte, scrambled or not.
        Assert.Equal(new byte[] { 7, 0, 255 }, File.ReadAllBytes(Path.Combine(d.Path, "out", "blocksample", "blockdata7.bytes")));
        // An unscrambled bundle begins with 'P', so the first byte shows whether the option took
        // effect.
        Assert.Equal(scramble, File.ReadAllBytes(file)[0] != (byte)'P');

        var bundle = AssetBundle.LoadFromFile(file);
        try
        {
            Assert.Equal("prefab/ui/label_font", bundle.Name);
            var template = bundle.LoadAsset<GameObject>("label_font")!;
            // The same instance is required: the template's picture must be the bundle's own
            // loaded texture, not a second copy.
            Assert.Same(bundle.LoadAsset<Texture2D>("icon"), template.Transform.Find("Icon")!.GetComponent<Spinner>()!.Picture);
            Assert.Equal("bundle text", bundle.LoadAsset<TextAsset>("notes")!.Text);
        }
        finally { bundle.Unload(true); }
        var music = AssetBundle.LoadFromFile(Path.Combine(d.Path, "out", "music", "music%start_scene.assetbundle"));
        Assert.Equal(4, music.LoadAsset<AudioClip>("start_scene")!.SampleCount);
        music.Unload(true);
    }

    /// <summary>
    /// Each source fails for a different reason: an unknown key, wrong file contents, an unhandled
    /// extension, or a bundle with no package folder above it.
    /// </summary>
    [Theory]
    [InlineData("ui/a.bundle/bad.json", "{ \"format\": \"rampart-template\", \"root\": { \"colour\": 1 } }", "unknown key")]
    [InlineData("ui/a.bundle/bad.png", "not a png", "not a PNG or JPEG")]
    [InlineData("ui/a.bundle/model.xyz", "??", "no asset type reads this file")]
    [InlineData("top.bundle/x.txt", "x", "inside a package folder")]
    public void Unreadable_sources_are_errors_and_nothing_is_written(string file, string content, string message)
    {
        using var d = new TempDir();
        d.Write("src/" + file, content);
        var output = new StringWriter();
        Assert.Equal(1, Program.Run(new[] { Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out") }, output));
        Assert.Contains(message, output.ToString());
        // An empty output folder is accepted here; only files in it would fail the test.
        Assert.False(Directory.Exists(Path.Combine(d.Path, "out")) && Directory.EnumerateFiles(Path.Combine(d.Path, "out"), "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void Names_follow_the_bundle_file_rule_and_warn_on_capitals()
    {
        Assert.Equal("3dui%low%character%m_7_h.assetbundle", Packer.BundleFileName("3dui/low/character/m_7_h"));
        using var d = new TempDir();
        d.Write("src/ui/Prefab/UI.bundle/x.txt", "x");
        var report = Packer.Pack(Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out"), scramble: false);
        // Capitals only cause a warning, and the written file keeps them.
        Assert.True(report.Ok);
        Assert.Contains(report.Warnings, w => w.Contains("not lower case"));
        Assert.True(File.Exists(Path.Combine(d.Path, "out", "ui", "Prefab%UI.assetbundle")));
    }

    /// <summary>
    /// The cases are a missing output folder, an unknown option, --serve without a folder,
    /// --serve-url without --serve, and a malformed URL. All must stop with exit code 2 and leave
    /// standard output empty.
    /// </summary>
    [Theory]
    [InlineData("only-one")]
    [InlineData("a", "b", "--bogus")]
    [InlineData("a", "b", "--serve")]
    [InlineData("a", "b", "--serve-url", "http://127.0.0.1:9123")]
    [InlineData("a", "b", "--serve", "s", "--serve-url", "not a url")]
    public void Bad_usage_prints_one_line_with_the_usage_to_standard_error(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(args, output, errors));
        Assert.Contains("usage:", errors.ToString());
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// Pairs the files to create with the error expected. '/' turns into '%' in output names, so
    /// a/b and a%b meet in one file. Colliding sources are named in ordinal order whatever the
    /// order here: '%' sorts before '/', and 'X' before 'x'. Rows whose names differ only in case
    /// need a file system that keeps both files.
    /// </summary>
    public static TheoryData<string[], string> Refusals() => new()
    {
        { new[] { "ui/a/b.bundle/x.txt", "ui/a%b.bundle/y.txt" }, "ui/a%b.bundle and ui/a/b.bundle both make the bundle file ui/a%b.assetbundle" },
        { new[] { "ui/x.bundle/.hidden" }, "ui/x: .hidden: the asset name starts with '.'" },
        { new[] { "ui/x.bundle/..txt" }, "ui/x: ..txt: the asset name starts with '.'" },
        { new[] { "ui/.bundle/x.txt" }, "ui/.bundle: bundle name 'ui/' is empty" },
        { new[] { "ui/.cache/x.bundle/x.txt" }, "ui/.cache/x.bundle: bundle name 'ui/.cache/x' starts with '.'" },
        { new[] { ".git/x.bundle/x.txt" }, ".git/x.bundle: bundle name '.git/x' starts with '.'" },
        { new[] { "data/.table.json" }, "data/.table.json: the table file name is empty" },
        // The game lower-cases the names it looks up: names apart only in case or in "/" against "%" are one file.
        { new[] { "lua/x/b.lua", "lua/x%b.lua" }, "lua/x%b.lua and lua/x/b.lua both make the file lua/x%b.lua" },
        { new[] { "lua/Main.lua", "lua/main.lua" }, "lua/Main.lua and lua/main.lua both make the file lua/main.lua" },
        { new[] { "ui/x.bundle/a.txt", "ui/X.bundle/b.txt" }, "ui/X.bundle and ui/x.bundle both make the bundle file ui/x.assetbundle" },
        { new[] { "blocksample/Data.bytes", "blocksample/data.bytes" }, "blocksample/Data.bytes and blocksample/data.bytes both make the file blocksample/data.bytes" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Names_that_collide_or_are_not_plain_are_refused_with_the_files_named(string[] files, string message)
    {
        using var d = new TempDir();
        // A valid bundle stands beside the bad names, so the absent output proves that one error
        // holds back everything.
        d.Write("src/ui/good.bundle/fine.txt", "ok");
        // Table files get a valid description, so that only their name can be refused.
        foreach (var f in files) d.Write("src/" + f, f.EndsWith(".json") ? "{ \"table\": { \"text\": \"t\" } }" : "x");
        var output = new StringWriter();

        Assert.Equal(1, Program.Run(new[] { Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out") }, output));

        Assert.Contains("error: " + message, output.ToString());
        Assert.DoesNotContain("wrote ", output.ToString());
        Assert.False(Directory.Exists(Path.Combine(d.Path, "out")), "a run with errors wrote output");
    }

    /// <summary>
    /// These go straight to the writer: a number, '..', a leading dot and a missing name each raise
    /// a FormatException that states the reason.
    /// </summary>
    [Theory]
    [InlineData("{ \"blocks\": [ { \"table_name\": 5, \"text\": \"t\" } ] }", "\"table_name\" must be a string, not number")]
    [InlineData("{ \"blocks\": [ { \"table_name\": \"..\", \"text\": \"t\" } ] }", "\"table_name\" '..' is '..'")]
    [InlineData("{ \"blocks\": [ { \"table_name\": \".x\", \"text\": \"t\" } ] }", "\"table_name\" '.x' starts with '.'")]
    [InlineData("{ \"blocks\": [ { \"text\": \"t\" } ] }", "needs a \"table_name\"")]
    public void Table_names_of_the_wrong_kind_are_refused_and_say_so(string description, string message)
    {
        var e = Assert.Throws<FormatException>(() => TableFileWriter.Write(description));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_dangling_link_and_an_output_that_is_a_file_end_with_one_error_line()
    {
        using var d = new TempDir();
        d.Write("src/ui/x.bundle/fine.txt", "ok");
        // The link's target is never created, so the name is listed in the folder but cannot be
        // read.
        File.CreateSymbolicLink(Path.Combine(d.Path, "src/ui/x.bundle/gone.txt"), Path.Combine(d.Path, "missing.txt"));
        var output = new StringWriter();
        Assert.Equal(1, Program.Run(new[] { Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out") }, output));
        Assert.Single(output.ToString().Split('\n'), l => l.StartsWith("error: ui/x: gone.txt: cannot be read (a link to the missing", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(d.Path, "out")));

        // Without the link the sources are good again, which leaves the output path as the only
        // error.
        File.Delete(Path.Combine(d.Path, "src/ui/x.bundle/gone.txt"));
        var file = d.Write("out-file", "not a folder");
        output = new StringWriter();
        Assert.Equal(1, Program.Run(new[] { Path.Combine(d.Path, "src"), file }, output));
        Assert.Contains($"error: the output '{file}' is a file, not a folder.", output.ToString());
        // The refused run must leave the existing file as it was.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void The_served_meta_names_the_server_given_on_the_command_line()
    {
        using var host = new HeadlessHost();
        using var d = new TempDir();
        d.Write("src/ui/x.bundle/fine.txt", "ok");
        var serve = Path.Combine(d.Path, "serve");
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(new[] { Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out"), "--serve", serve, "--serve-url", "http://127.0.0.1:9123" }, output));

        var meta = File.ReadAllText(Path.Combine(serve, HotUpdateWriter.MetaFileName));
        // Both addresses, main and bak, have to be built from the URL given.
        Assert.Contains("http://127.0.0.1:9123/hot/main", meta);
        Assert.Contains("http://127.0.0.1:9123/hot/bak", meta);
        Assert.DoesNotContain(":9080", meta);
    }

    [Fact]
    public void A_table_description_saved_with_a_byte_order_mark_packs()
    {
        using var d = new TempDir();
        // The mark is put in as raw bytes because the text form of Write adds none. The
        // description has to parse past it.
        d.Write("src/data/game.table.json", new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("{ \"table\": { \"text\": \"t\" } }")).ToArray());
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(new[] { Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out") }, output));
        // The source game.table.json becomes game.bytes.txt, holding the table's text.
        Assert.Equal("t", File.ReadAllText(Path.Combine(d.Path, "out", "data", "game.bytes.txt")));
    }
}
