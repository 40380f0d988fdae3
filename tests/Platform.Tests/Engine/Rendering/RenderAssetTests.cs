/*
 * Loads material, mesh and sprite files through Resources and checks the objects they become. Each
 * test starts a headless host, writes its files into a temporary folder and points
 * Resources.RootPath at it before the first load. The first test covers well-formed files, the
 * second the messages for malformed ones.
 */
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Rendering;

using Resources = Rampart.Engine.Resources;

public class RenderAssetTests
{
    [Fact]
    public void Material_mesh_and_sprite_files_load_as_their_classes()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write("material/red.json", """{ "format": "rampart-material", "shader": "Unlit/Color", "renderQueue": 2100, "color": [1, 0, 0, 0.5], "properties": { "_Speed": 2, "_Dir": [1, 2, 3, 4] } }""");
        dir.Write("mesh/ball.json", """{ "format": "rampart-mesh", "primitive": "sphere" }""");
        dir.Write("mesh/tri.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        // A real picture copied from the test program's own output folder, so the sprite goes
        // through true PNG decoding.
        dir.Write("texture/icon.png", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "builtin", "texture", "demo_sprite.png")));
        Resources.RootPath = dir.Path;

        var m = Resources.Load<Material>("material/red")!;
        Assert.Equal("Unlit/Color", m.Shader.Name);
        Assert.Equal(2100, m.RenderQueue);
        Assert.Equal(new Color(1, 0, 0, 0.5f), m.Color);
        Assert.Equal(2f, m.GetFloat("_Speed"));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), m.GetVector("_Dir"));

        var ball = Resources.Load<Mesh>("mesh/ball")!;
        // The name comes from the file, not from the primitive \"sphere\" named inside it.
        Assert.Equal("ball", ball.Name);
        Assert.True(ball.VertexCount > 100);
        Assert.Equal(3, Resources.Load<Mesh>("mesh/tri")!.VertexCount);

        var sprite = Resources.Load<Sprite>("texture/icon")!;
        // With nothing but the PNG to go by, the sprite covers the whole 96 by 96 picture.
        Assert.Equal(new RectI(0, 0, 96, 96), sprite.Rect);
        Assert.IsType<TextAsset>(Resources.Load<TextAsset>("material/red")); // the same file asked for as text
    }

    [Theory]
    [InlineData("""{ "format": "rampart-material", "color": [1, 1, 1] }""", "\"shader\" is required")]
    [InlineData("""{ "format": "rampart-material", "shader": "S", "colour": [1, 1, 1] }""", "unknown key \"colour\"")]
    [InlineData("""{ "format": "rampart-material", "shader": "S", "properties": { "_X": [1, 2] } }""", "needs 1, 3 or 4 numbers")]
    [InlineData("""{ "format": "rampart-mesh", "primitive": "Torus" }""", "must name a primitive")]
    public void Bad_material_or_mesh_files_fail_with_a_clear_message(string json, string expected)
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        dir.Write("a/bad.json", json);
        Resources.RootPath = dir.Path;
        // A JSON file alone does not say which class the test wants, so the type is picked from
        // the format text in the case.
        var type = json.Contains("rampart-mesh") ? typeof(Mesh) : typeof(Material);
        var e = Assert.ThrowsAny<Exception>(() => Resources.Load("a/bad", type));
        // The full exception text includes inner exceptions, so the message is found even when the
        // loader wraps it in another one.
        Assert.Contains(expected, e.ToString());
    }
}
