/*
 * Sets up a particle system and its renderer on its own object once, in Awake, and leaves the
 * emitting to them.
 */
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>The demo's particle fountain: a dense cloud of coloured billboards around its object.</summary>
public sealed class DemoSparks : Behaviour
{
    protected override void Awake()
    {
        // Reuses a component the object already has, so its other settings stay as they were.
        var ps = GameObject.GetComponent<ParticleSystem>() ?? GameObject.AddComponent<ParticleSystem>();
        ps.Main.StartColor = DemoScene.SparkColor;
        ps.Main.StartLifetime = 1.2f;
        ps.Main.StartSpeed = 0.15f;
        ps.Main.StartSize = 0.35f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.25f;
        // With the 1.2 lifetime, about 96 particles (80 × 1.2) are alive at once.
        ps.Emission.RateOverTime = 80f;
        var r = GameObject.GetComponent<ParticleSystemRenderer>() ?? GameObject.AddComponent<ParticleSystemRenderer>();
        r.RenderMode = ParticleSystemRenderMode.Billboard;
    }
}
