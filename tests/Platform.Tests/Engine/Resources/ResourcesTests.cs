/*
 * Checks how Resources turns a path without extension into a loaded object. Each test starts a
 * headless host and, apart from the one on shipped files, writes files to a temporary folder and
 * sets Resources.RootPath before loading. Loads share a cache, so typed, untyped and asynchronous
 * requests for one path can be compared by reference. Asynchronous requests finish only as the
 * host steps frames, which AsyncWait.Until drives.
 */
using System.Collections;
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Resources;

using Resources = Rampart.Engine.Resources;

public class ResourcesTests
{
    /// <summary>
    /// The root has no name and so takes the file's. The Spinner's text field points at Config/x,
    /// so the tests using this template write that file too.
    /// </summary>
    private const string TemplateJson = """{ "format": "rampart-template", "root": { "children": [ { "name": "Canvas", "components": [ { "type": "Spinner", "fields": { "text": { "asset": "Config/x" } } } ] } ] } }""";

    [Theory]
    [InlineData("Config/x", "no-extension")]          // a file named exactly the path
    [InlineData("Config/x.txt", "with-extension")]
    [InlineData("Config/x.json", "with-extension")]
    [InlineData("config/X.bytes", "with-extension")]   // case differs on disk
    public void Path_without_extension_finds_the_file_with_or_without_one(string onDisk, string content)
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write(onDisk, content);
        Resources.RootPath = dir.Path;

        var typed = Resources.Load<TextAsset>("Config/x");
        Assert.NotNull(typed);
        Assert.Equal(content, typed!.Text);
        // Lower-cased because the name may follow the file on disk, which is \"X\" in one case.
        Assert.Equal("x", typed.Name.ToLowerInvariant());
        // The untyped load returns the object already cached by the typed one, not a second copy.
        Assert.Same(typed, Resources.Load("Config/x"));
    }

    [Fact]
    public void Exact_file_name_wins_over_one_with_an_extension_added()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write("Lua/Main.lua", "lua");
        // This file is the requested \"Lua/Main.lua\" with an extension added, so it competes with
        // the exact name in the first assertion.
        dir.Write("Lua/Main.lua.txt", "txt");
        dir.Write("Lua/Main.txt", "plain");
        Resources.RootPath = dir.Path;
        Assert.Equal("lua", Resources.Load<TextAsset>("Lua/Main.lua")!.Text);
        Assert.Equal("lua", Resources.Load<TextAsset>("Lua/Main")!.Text);      // ".lua" sorts before ".txt"
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("Config/missing")]
    public void Paths_outside_the_root_or_missing_give_null(string path)
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write("root/Config/x.txt", "x");
        // Really exists one level above the root, so a null for \"../secret\" shows the path was
        // refused and not merely that no file was found.
        dir.Write("secret.txt", "no");
        Resources.RootPath = Path.Combine(dir.Path, "root");
        Assert.Null(Resources.Load(path));
    }

    [Fact]
    public void Shipped_config_files_are_beside_the_program()
    {
        using var host = new HeadlessHost();
        // No extension on disk; the build writes its own time into the copy.
        long built = long.Parse(Resources.Load<TextAsset>("Config/build_config")!.Text.Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // The file holds Unix seconds. The upper bound allows a minute for clocks that differ
        // slightly.
        Assert.InRange(built, 1_700_000_000, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60);
        Assert.Contains("\"common\"", Resources.Load<TextAsset>("Config/game_config")!.Text);     // ".json" on disk
    }

    [Fact]
    public void Class_asked_for_decides_what_a_file_becomes()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write("prefab/ui/UI_root.json", TemplateJson);
        dir.Write("Config/x.txt", "hi");
        dir.Write("texture/red.png", TestMedia.Png(2, 3, 255, 0, 0));
        Resources.RootPath = dir.Path;

        // With no class asked for, a JSON file in the template format becomes a GameObject, kept
        // out of the scene.
        var go = Assert.IsType<GameObject>(Resources.Load("prefab/ui/UI_root"));
        Assert.Equal("UI_root", go.Name);
        Assert.False(go.InScene);
        // The asset reference inside the template resolves through the same cache, so it is the
        // very object a direct load returns.
        Assert.Same(Resources.Load<TextAsset>("Config/x"), go.Transform.Find("Canvas")!.GetComponent<Spinner>()!.Text);
        // The same path asked for as text gives the raw JSON, though it was already loaded as a
        // GameObject.
        Assert.Contains("rampart-template", Resources.Load<TextAsset>("prefab/ui/UI_root")!.Text);
        var tex = Assert.IsType<Texture2D>(Resources.Load("texture/red"));
        Assert.Equal((2, 3, "red"), (tex.Width, tex.Height, tex.Name));
        // A picture cannot become a sound; the mismatch gives null and does not throw.
        Assert.Null(Resources.Load<AudioClip>("texture/red"));
    }

    [Fact]
    public void Unloaded_resource_is_destroyed_and_read_again_next_time()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write("prefab/a.json", TemplateJson);
        dir.Write("Config/x.txt", "x");
        Resources.RootPath = dir.Path;
        var t = Resources.Load<TextAsset>("Config/x")!;
        var go = Resources.Load<GameObject>("prefab/a")!;
        Resources.UnloadAsset(t);
        Resources.UnloadAsset(go);
        // The engine's own equality makes a destroyed object equal null, although the variable
        // still holds the reference; the NotSame check below relies on that.
        Assert.True(t == null);
        Assert.True(go == null);
        var again = Resources.Load<TextAsset>("Config/x");
        Assert.NotNull(again);
        Assert.NotSame(t, again);
        // An object made in the scene never came from a file, so unloading it is refused.
        Assert.Throws<ArgumentException>(() => Resources.UnloadAsset(new GameObject("in scene")));
    }

    [Fact]
    public void Template_with_unknown_component_fails_to_load_naming_it()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write("prefab/bad.json", """{ "format": "rampart-template", "root": { "components": [ { "type": "Nope" } ] } }""");
        Resources.RootPath = dir.Path;
        var e = Assert.Throws<TemplateException>(() => Resources.Load("prefab/bad"));
        // The nameless root is called after its file, so the template and the path to the faulty
        // object both read \"bad\".
        Assert.Equal(("bad", "bad"), (e.Template, e.Path));
    }

    [Fact]
    public void Asynchronous_load_finishes_on_a_later_frame()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write("prefab/ui/UI_root.json", TemplateJson);
        dir.Write("Config/x.txt", "x");
        Resources.RootPath = dir.Path;

        int frameAsked = Time.FrameCount;
        var req = Resources.LoadAsync<GameObject>("prefab/ui/UI_root");
        var missing = Resources.LoadAsync("Config/none");
        // Stays -1 if the callback never runs, which fails the comparison with frameAsked below.
        int completedAt = -1;
        req.Completed += _ => completedAt = Time.FrameCount;
        Assert.False(req.IsDone);
        AsyncWait.Until(host, req);
        AsyncWait.Until(host, missing);

        Assert.True(completedAt > frameAsked);
        var go = Assert.IsType<GameObject>(req.Asset);
        Assert.Equal("UI_root", go.Name);
        // The finished request has put its object in the cache that synchronous loads read.
        Assert.Same(go, Resources.Load<GameObject>("prefab/ui/UI_root"));
        Assert.Null(missing.Asset);
        // A missing file is not an error: the request ends with neither asset nor error, unlike
        // the failed decode tested below.
        Assert.Null(missing.Error);
    }

    [Fact]
    public void Routine_can_wait_for_a_request()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write("Config/x.txt", "x");
        Resources.RootPath = dir.Path;
        var waiter = new GameObject("w").AddComponent<Spinner>();
        ResourceRequest? req = null;
        string? got = null;
        IEnumerator Body()
        {
            req = Resources.LoadAsync<TextAsset>("Config/x");
            yield return req;
            got = ((TextAsset)req.Asset!).Text;
        }
        // Starting the routine runs it to its first yield, which sets req; the wait on the next
        // line depends on that.
        waiter.StartRoutine(Body());
        AsyncWait.Until(host, req!);
        // One more frame lets the routine resume if the request finished after routines had run.
        host.Step();
        Assert.Equal("x", got);
    }

    [Fact]
    public void Failed_asynchronous_decode_reports_the_error()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        // Three bytes cannot be a PNG, so the file is found but its decoding fails.
        dir.Write("texture/broken.png", new byte[] { 1, 2, 3 });
        Resources.RootPath = dir.Path;
        // Capturing starts before the load, so an error logged while the request runs is not
        // missed.
        using var log = EngineLog.Capture();
        var req = Resources.LoadAsync<Texture2D>("texture/broken");
        AsyncWait.Until(host, req);
        Assert.Null(req.Asset);
        Assert.IsType<InvalidDataException>(req.Error);
        Assert.Contains(log.Errors, m => m.Contains("texture/broken"));
    }
}
