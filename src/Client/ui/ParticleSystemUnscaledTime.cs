using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// Plays the particle systems of its subtree at <see cref="Speed"/> in real time: by playback
/// speed while the game runs, by simulating the real time elapsed while the game is paused.
/// </summary>
public sealed class ParticleSystemUnscaledTime : Behaviour
{
    public float m_speed = 1f;
    public List<ParticleSystem?> particles = new();
    public double lastTime;

    public float Speed { get => m_speed; set => m_speed = value; }

    protected override void Awake() => AddParticles(GameObject);

    public void AddParticles(GameObject? obj)
    {
        if (obj == null) return;
        particles.AddRange(obj.GetComponentsInChildren<ParticleSystem>(false));
    }

    protected override void Start() => lastTime = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        double now = Time.RealtimeSinceStartup;
        float scale = Time.TimeScale;
        foreach (var ps in particles)
        {
            if (ps == null) continue;
            if (scale != 0)
            {
                ps.Main.SimulationSpeed = 1f / scale * m_speed;
                // A pause spent simulating by hand leaves the system held: let it run again.
                if (ps.IsPaused) ps.Play();
            }
            else ps.Simulate((float)(now - lastTime) * m_speed, withChildren: true, restart: false);
        }
        lastTime = now;
    }

    protected override void OnDisable()
    {
        foreach (var ps in particles) if (ps != null) ps.Main.SimulationSpeed = 1f;
    }
}
