using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>Moves the particle systems of its subtree on by real time, whatever the game's time scale.</summary>
public sealed class ParticleIgnoreTimeScale : Behaviour
{
    public ParticleSystem?[] particles = Array.Empty<ParticleSystem?>();
    public double lastTime;

    protected override void Awake() => particles = GameObject.GetComponentsInChildren<ParticleSystem>(false);

    protected override void Start() => lastTime = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        double now = Time.RealtimeSinceStartup;
        foreach (var ps in particles)
            if (ps != null) ps.Simulate((float)(now - lastTime), withChildren: true, restart: false);
        lastTime = now;
    }
}
