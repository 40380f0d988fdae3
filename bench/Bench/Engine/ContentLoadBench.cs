/*
 * Times two kinds of content loading, each beside a cheaper reference doing comparable work. Setup
 * starts the engine host, packs the bundle in memory, keeps the same raw bytes for the decoding
 * baseline, and writes a scene and its template to a temporary folder that becomes the resource
 * root. DecodeSameBytes is the sole marked baseline, so LoadScene has to be compared with
 * MakeSceneObjectsInCode by their times, not by the ratio column.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Rampart.Engine;


namespace Rampart.Bench.Engine;

using Resources = Rampart.Engine.Resources;

/// <summary>
/// Content loading: opening a bundle of 100 text and template assets and loading every one
/// (against decoding the same bytes as text), and loading a scene of 200 objects with colliders
/// from built-in files (against making and destroying the same objects in code).
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBench
{
    /// <summary>
    /// Each of the 50 rounds in Setup adds a text and a template, which makes 100 bundle entries.
    /// </summary>
    private const int Assets = 50, SceneObjects = 200;
    private HeadlessHost _host = null!;
    private string _folder = "";
    private byte[] _bundle = Array.Empty<byte>();
    private readonly List<byte[]> _raw = new();

    private static string Template(int children)
    {
        var sb = new StringBuilder("{ \"format\": \"rampart-template\", \"root\": { \"name\": \"Level\", \"children\": [");
        for (int i = 0; i < children; i++)
        {
            if (i > 0) sb.Append(',');
            // Children fill rows of 20: number 45 stands at x 5, z 2. Doubled braces are literal
            // ones in the interpolated string.
            sb.Append($"{{ \"name\": \"unit{i}\", \"transform\": {{ \"position\": [{i % 20}, 0, {i / 20}] }}, \"components\": [ {{ \"type\": \"BoxCollider\" }} ] }}");
        }
        return sb.Append("] } }").ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var w = new BundleWriter("bench/content");
        for (int i = 0; i < Assets; i++)
        {
            var text = Encoding.UTF8.GetBytes(new string('x', 2000) + i);
            var template = Encoding.UTF8.GetBytes(Template(5));
            w.Add("text" + i, "TextAsset", $"text{i}.txt", text);
            w.Add("template" + i, "Template", $"template{i}.json", template);
            _raw.Add(text);
            _raw.Add(template);
        }
        _bundle = w.ToBytes();

        // A fresh GUID gives each set-up its own folder, so Cleanup can delete it whole without
        // touching another run's files.
        _folder = Path.Combine(Path.GetTempPath(), "rampart-bench-scene", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "prefab"));
        Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));
        File.WriteAllText(Path.Combine(_folder, "prefab", "level.json"), Template(SceneObjects));
        // The template is named by its path under the root without the extension, so it must match
        // the prefab file written above.
        File.WriteAllText(Path.Combine(_folder, "Scenes", "Level.json"), "{ \"format\": \"rampart-scene\", \"template\": \"prefab/level\" }");
        Resources.RootPath = _folder; // belongs to this benchmark's engine
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public int DecodeSameBytes()
    {
        int n = 0;
        foreach (var b in _raw) n += Encoding.UTF8.GetString(b).Length;
        return n;
    }

    [Benchmark]
    public int OpenBundleAndLoadAll()
    {
        var bundle = AssetBundle.LoadFromMemory(_bundle);
        int n = 0;
        foreach (var name in bundle.GetAllAssetNames())
            if (bundle.LoadAsset(name) is not null) n++;
        // Every invocation opens the bundle again, so it is unloaded before returning and its cost
        // is part of the measurement.
        bundle.Unload(true);
        return n;
    }

    [Benchmark]
    public int MakeSceneObjectsInCode()
    {
        var root = new GameObject("Level");
        for (int i = 0; i < SceneObjects; i++)
        {
            var go = new GameObject("unit" + i);
            go.Transform.SetParent(root.Transform, false);
            // Same grid as Template's; change both together or the two scene benchmarks stop
            // building the same layout.
            go.Transform.LocalPosition = new System.Numerics.Vector3(i % 20, 0, i / 20);
            go.AddComponent<BoxCollider>();
        }
        // Tearing down the whole hierarchy is timed too, and keeps objects from piling up between
        // invocations.
        EngineObject.DestroyImmediate(root);
        return SceneObjects;
    }

    [Benchmark]
    public int LoadScene() => SceneLoader.LoadScene("Level").GetRootGameObjects().Length;
}
