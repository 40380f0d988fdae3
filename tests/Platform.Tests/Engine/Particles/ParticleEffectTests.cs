using System.Numerics;
using System.Text;
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Particles;

/// <summary>An effect written as a template in a bundle, with its particle picture, colour and size over life, drawn under a scaled unit.</summary>
public sealed class ParticleEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.05 });
    private readonly HeadlessRenderBackend _backend = new();
    private readonly TempDir _dir = new();
    private readonly Camera _cam;

    // One particle a second, each living 2 s, still, size 1: red and opaque at birth, blue and
    // clear at death; half size at birth, double at death.
    private const string Effect = """
    { "format": "rampart-template", "root": { "name": "fx", "components": [
        { "type": "ParticleSystem", "fields": {
            "main": { "startLifetime": { "constant": 2 }, "startSpeed": { "constant": 0 }, "startSize": { "constant": 1 }, "startColor": [1, 1, 1, 1] },
            "emission": { "rateOverTime": { "constant": 1 } },
            "shape": { "enabled": false },
            "colorOverLifetime": { "enabled": true, "color": {
                "colorKeys": [ { "color": [1, 0, 0, 1], "time": 0 }, { "color": [0, 0, 1, 1], "time": 1 } ],
                "alphaKeys": [ { "alpha": 1, "time": 0 }, { "alpha": 0, "time": 1 } ] } },
            "sizeOverLifetime": { "enabled": true, "size": { "mode": "Curve", "curveMultiplier": 1,
                "curve": { "keys": [ [0, 0.5, 1.5, 1.5], [1, 2, 1.5, 1.5] ] } } } } },
        { "type": "ParticleSystemRenderer", "fields": { "sharedMaterial": { "asset": "dot_mat" } } } ] } }
    """;

    private const string DotMaterial = """{ "format": "rampart-material", "shader": "Particles/Alpha Blended", "textures": { "_MainTex": "dot" } }""";

    public ParticleEffectTests()
    {
        Graphics.Current.SetBackend(_backend);
        _cam = new GameObject("cam").AddComponent<Camera>();
        _cam.Transform.Position = new Vector3(0, 0, -10);
        _cam.Transform.LookAt(Vector3.Zero);
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    private GameObject LoadEffect(string material)
    {
        var w = new BundleWriter("effects/fx");
        w.Add("fx", "Template", "fx.json", Encoding.UTF8.GetBytes(Effect));
        w.Add("dot_mat", "Material", "dot_mat.json", Encoding.UTF8.GetBytes(material));
        w.Add("dot", "Texture2D", "dot.png", TestMedia.Png(4, 4, 255, 255, 255));
        var bundle = AssetBundle.LoadFromFile(_dir.Write("effects%fx.assetbundle", w.ToBytes()));
        return bundle.LoadAsset<GameObject>("fx")!;
    }

    [Fact]
    public void A_particle_under_a_scaled_unit_is_drawn_with_its_picture_changing_colour_and_size_and_fades_out_at_its_end()
    {
        var unit = new GameObject("unit");
        unit.Transform.LocalScale = new Vector3(3, 3, 3);
        unit.Transform.Position = new Vector3(1, 0, 0);
        var fx = GameObject.Instantiate(LoadEffect(DotMaterial));
        fx.Transform.SetParent(unit.Transform, false);
        var ps = fx.GetComponent<ParticleSystem>()!;
        ps.Simulate(1.1f);                      // the first particle is born about one second in
        ps.Simulate(0.4f, restart: false);      // and is now a quarter through its life

        // The faintest quad is the oldest particle's.
        (Color Colour, float Side, string? Texture) Oldest()
        {
            _host.Step(1);
            var q = _backend.RecordedWorldQuads.OrderBy(r => r.Color.A).First();
            Assert.Equal(1f, (q.A + q.C).X / 2, 3);    // at the unit, not spread by its scale
            return (q.Color, (q.B - q.A).Length(), q.Texture);
        }

        // Mostly red, mostly opaque, a little over half its size: the unit's scale of 3 does not reach it.
        var young = Oldest();
        Assert.Equal("dot", young.Texture);
        Assert.InRange(young.Colour.R, 0.7f, 0.8f);
        Assert.InRange(young.Colour.B, 0.2f, 0.3f);
        Assert.InRange(young.Colour.A, 0.7f, 0.8f);
        Assert.InRange(young.Side, 0.8f, 0.95f);

        // Near its end: blue, almost clear, near double size.
        ps.Simulate(1.2f, restart: false);
        var late = Oldest();
        Assert.InRange(late.Colour.A, 0.1f, 0.2f);
        Assert.True(late.Colour.B > 0.8f, late.Colour.ToString());
        Assert.InRange(late.Side, 1.7f, 1.85f);
    }

    [Fact]
    public void A_material_naming_a_missing_texture_is_refused_with_its_name()
    {
        var e = Assert.ThrowsAny<Exception>(() => LoadEffect("""{ "format": "rampart-material", "shader": "Particles/Alpha Blended", "textures": { "_MainTex": "smoke" } }"""));
        Assert.Contains("smoke", e.ToString());
    }
}
