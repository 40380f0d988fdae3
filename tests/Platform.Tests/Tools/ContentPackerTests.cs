using Rampart.Engine;
using Rampart.Platform.Tests.Engine.Bundles;
using Rampart.Platform.Tests.Support;
using Rampart.Tools.ContentPacker;

namespace Rampart.Platform.Tests.Tools;

public class ContentPackerTests
{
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
            Assert.NotEqual(source, System.Text.Encoding.UTF8.GetString(packed));
            Assert.Equal(source, System.Text.Encoding.UTF8.GetString(Rampart.Client.CFileUtil.EncryptLua(packed, name)));
        }
        Assert.Contains("2 bundles, 4 assets, 1 skipped, 0 errors", text);
        Assert.Equal(scramble, File.ReadAllBytes(file)[0] != (byte)'P');

        var bundle = AssetBundle.LoadFromFile(file);
        try
        {
            Assert.Equal("prefab/ui/label_font", bundle.Name);
            var template = bundle.LoadAsset<GameObject>("label_font")!;
            Assert.Same(bundle.LoadAsset<Texture2D>("icon"), template.Transform.Find("Icon")!.GetComponent<Spinner>()!.Picture);
            Assert.Equal("bundle text", bundle.LoadAsset<TextAsset>("notes")!.Text);
        }
        finally { bundle.Unload(true); }
        var music = AssetBundle.LoadFromFile(Path.Combine(d.Path, "out", "music", "music%start_scene.assetbundle"));
        Assert.Equal(4, music.LoadAsset<AudioClip>("start_scene")!.SampleCount);
        music.Unload(true);
    }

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
        Assert.False(Directory.Exists(Path.Combine(d.Path, "out")) && Directory.EnumerateFiles(Path.Combine(d.Path, "out"), "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void Names_follow_the_bundle_file_rule_and_warn_on_capitals()
    {
        Assert.Equal("3dui%low%character%m_7_h.assetbundle", Packer.BundleFileName("3dui/low/character/m_7_h"));
        using var d = new TempDir();
        d.Write("src/ui/Prefab/UI.bundle/x.txt", "x");
        var report = Packer.Pack(Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out"), scramble: false);
        Assert.True(report.Ok);
        Assert.Contains(report.Warnings, w => w.Contains("not lower case"));
        Assert.True(File.Exists(Path.Combine(d.Path, "out", "ui", "Prefab%UI.assetbundle")));
    }

    [Fact]
    public void Bad_usage_prints_the_usage()
    {
        var output = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "only-one" }, output));
        Assert.Contains("usage:", output.ToString());
    }
}
