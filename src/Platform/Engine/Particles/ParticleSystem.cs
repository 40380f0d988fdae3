namespace Rampart.Engine;

/// <summary>
/// Emits and moves a list of simple particles on the CPU, from its settings modules. It runs on
/// game time (or real time with <see cref="MainModule.UseUnscaledTime"/>), times its playback
/// speed, every frame it is playing; <see cref="Simulate"/> moves it by hand.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    private MainModule _main = new();
    private EmissionModule _emission = new();
    private ShapeModule _shape = new();
    private LifetimeVectorModule _velocity = new();
    private LifetimeVectorModule _force = new();
    private ColorOverLifetimeModule _colorOverLifetime = new();
    private SizeOverLifetimeModule _sizeOverLifetime = new();
    // Copies of a system start from these snapshots of its emission, shape and lifetime-vector
    // settings rather than from copies of their own: a battle copies many effects and asks few of
    // them for those modules. Every copy of the system (and their copies) holds the same set; a
    // snapshot is read-only, serves a copy only while it still equals the settings being copied,
    // and is never handed out: asking a system for a module it shares gives it its own copy first.
    private CopySnapshots _snapshots = new();
    // Null while the system holds no buffer: before its first run, and after a run has ended,
    // when the buffer went back to the engine for the next system to start.
    private List<Particle>? _particles;

    private bool _playing, _paused, _emitting;
    private float _delayLeft, _cycleTime, _emitDebt;

    // Settable so that effect templates can describe a system; a module written there starts from
    // the defaults and takes the members the template names.
    public MainModule Main { get => _main; set => _main = value ?? new(); }
    public EmissionModule Emission { get => _emission.Frozen ? _emission = _emission.Copy() : _emission; set => _emission = value ?? new(); }
    public ShapeModule Shape { get => _shape.Frozen ? _shape = _shape.Copy() : _shape; set => _shape = value ?? new(); }
    public LifetimeVectorModule VelocityOverLifetime { get => _velocity.Frozen ? _velocity = _velocity.Copy() : _velocity; set => _velocity = value ?? new(); }
    public LifetimeVectorModule ForceOverLifetime { get => _force.Frozen ? _force = _force.Copy() : _force; set => _force = value ?? new(); }
    public ColorOverLifetimeModule ColorOverLifetime { get => _colorOverLifetime; set => _colorOverLifetime = value ?? new(); }
    public SizeOverLifetimeModule SizeOverLifetime { get => _sizeOverLifetime; set => _sizeOverLifetime = value ?? new(); }

    public IReadOnlyList<Particle> Particles => (IReadOnlyList<Particle>?)_particles ?? Array.Empty<Particle>();
    public int ParticleCount => _particles?.Count ?? 0;

    public bool IsPlaying => _playing;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && !_paused && ParticleCount == 0;
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Seconds into the current cycle, start delay not counted.</summary>
    public float PlaybackTime => _cycleTime;

    /// <summary>Starts (or resumes) playing; a finished or stopped system starts a new run from its start delay.</summary>
    public void Play()
    {
        if (!_playing && !_paused) Restart();
        _playing = true;
        _paused = false;
        _emitting = true;
    }

    /// <summary>Stops emitting; the live particles keep moving until they die or are cleared.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _emitting = false;
    }

    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _particles?.Clear();
        if (!_playing && !_paused) GiveBackBuffer();
    }

    /// <summary>
    /// Moves the system on by <paramref name="t"/> seconds now and leaves it paused there (Play resumes).
    /// With <paramref name="restart"/> it first goes back to its start.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            if (restart || (!ps._playing && !ps._paused)) { ps.Restart(); ps._emitting = true; }
            ps._paused = true;
            ps._playing = false;
            ps.Advance(t, emit: true);
        }
    }

    protected internal override void Start()
    {
        if (_main.PlayOnAwake && !_playing && !_paused) Play();
    }

    protected internal override void Update()
    {
        float dt = _main.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_playing) Advance(dt * _main.SimulationSpeed, emit: true);
        else if (!_paused && ParticleCount > 0)
        {
            Advance(dt * _main.SimulationSpeed, emit: false);
            if (_particles!.Count == 0) GiveBackBuffer();
        }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _main = _main.Copy();
        var s = _snapshots;
        if (s.Emission is null || !s.Emission.SameAs(_emission)) s.Emission = _emission.Frozen ? _emission : _emission.Copy(frozen: true);
        if (s.Shape is null || !s.Shape.SameAs(_shape)) s.Shape = _shape.Frozen ? _shape : _shape.Copy(frozen: true);
        if (s.Velocity is null || !s.Velocity.SameAs(_velocity)) s.Velocity = _velocity.Frozen ? _velocity : _velocity.Copy(frozen: true);
        if (s.Force is null || !s.Force.SameAs(_force)) s.Force = _force.Frozen ? _force : _force.Copy(frozen: true);
        _emission = s.Emission;
        _shape = s.Shape;
        _velocity = s.Velocity;
        _force = s.Force;
        _colorOverLifetime = _colorOverLifetime.Copy();
        _sizeOverLifetime = _sizeOverLifetime.Copy();
        // The copier gives every list field a copy of its own: the live particles go across once.
        if (_particles is { Count: 0 }) _particles = null;
    }

    protected internal override void OnDestroy()
    {
        // The buffer goes to the next system to start.
        GiveBackBuffer();
    }

    // A system that has nothing to move needs no buffer until it plays again; a run reserves its
    // peak, and effects that play once and wait in a pool would otherwise each keep theirs.
    private void GiveBackBuffer()
    {
        if (_particles is null) return;
        EngineCore.Current.State<ParticleBuffers>().Return(_particles);
        _particles = null;
    }

    /// <summary>
    /// Gives a system that is not running the buffer its first run will need, so that a copy made
    /// ahead and kept inactive starts without allocating; the run gives it back as usual.
    /// </summary>
    public void ReserveBuffer()
    {
        if (_particles is not null || _playing || _paused) return;
        int peak = PeakCount();
        if (peak > 0) _particles = EngineCore.Current.State<ParticleBuffers>().Take(peak) ?? new List<Particle>(peak);
    }

    private void Restart()
    {
        // Room for as many particles as the settings can keep alive at once, so a run grows no list;
        // an ended or destroyed system's buffer is taken when it is big enough.
        int peak = PeakCount();
        if ((_particles?.Capacity ?? 0) < peak)
        {
            var buffers = EngineCore.Current.State<ParticleBuffers>();
            if (buffers.Take(peak) is { } kept)
            {
                if (_particles is not null) buffers.Return(_particles);
                _particles = kept;
            }
        }
        _particles ??= new List<Particle>(peak);
        _particles.Clear();
        _particles.EnsureCapacity(peak);
        _delayLeft = _main.StartDelay;
        _cycleTime = 0f;
        _emitDebt = 0f;
    }

    /// <summary>The most particles the settings keep alive at once: the top rate over the longest life, within the limit.</summary>
    internal int PeakCount()
    {
        if (!_emission.Enabled) return 0;
        float life = _main.StartLifetime.Max;
        if (!_main.Loop) life = Math.Min(life, Math.Max(_main.Duration, 1e-4f));
        double peak = Math.Ceiling((double)_emission.RateOverTime.Max * Math.Max(life, MaxStep)) + 1;
        return double.IsFinite(peak) && peak > 0 ? (int)Math.Min(peak, Math.Max(0, _main.MaxParticles)) : 0;
    }

    private sealed class CopySnapshots
    {
        public EmissionModule? Emission;
        public ShapeModule? Shape;
        public LifetimeVectorModule? Velocity, Force;
    }

    private ParticleSystem[] Targets(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(includeInactive: true) : new[] { this };
}
