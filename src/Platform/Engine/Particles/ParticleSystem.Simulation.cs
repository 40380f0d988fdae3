/*
 * Moves the system's clock and particles forward. Advance cuts the elapsed time into short steps;
 * each Step ages and moves the live particles, then emits new ones, then ends a playing run once
 * emission is over and none are left. Emission works from state that Restart resets: the delay
 * left, the time in the cycle and a fractional particle debt. Spawn stores one random number per
 * particle, which MoveParticles reuses for the per-life settings.
 */
using System.Numerics;

namespace Rampart.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Standard gravity, scaled per system by its gravity modifier.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    // Long steps are cut so that emission and forces stay close to a frame-by-frame run.
    private const float MaxStep = 1f / 30f;

    /// <summary>
    /// Zero or negative time does nothing; 0.05 s runs as a step of 1/30 s and one of about 0.017
    /// s.
    /// </summary>
    private void Advance(float dt, bool emit)
    {
        while (dt > 0f)
        {
            float step = Math.Min(dt, MaxStep);
            Step(step, emit);
            dt -= step;
        }
    }

    private void Step(float dt, bool emit)
    {
        MoveParticles(dt);
        if (emit && _emitting) Emit(dt);
        // Update gives back the buffer of a stopped system, which is no longer playing here.
        if (!_emitting && ParticleCount == 0 && _playing)
        {
            _playing = false;
            GiveBackBuffer();
        }
    }

    private void MoveParticles(float dt)
    {
        if (_particles is null) return;
        float cycle = _main.Duration > 0f ? _cycleTime / _main.Duration : 0f;
        var gravity = Gravity * _main.GravityModifier.Evaluate(cycle, 0.5f);
        // Backwards, so that RemoveAt shifts only particles already handled and the draw order is
        // kept.
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            float life = p.NormalizedAge;
            var accel = gravity;
            if (_force.Enabled) accel += _force.Evaluate(life, p.Random);
            p.Velocity += accel * dt;
            // Added to this step's displacement only; the stored velocity does not build it up.
            var extra = _velocity.Enabled ? _velocity.Evaluate(life, p.Random) : Vector3.Zero;
            p.Position += (p.Velocity + extra) * dt;
            _particles[i] = p;
        }
    }

    private void Emit(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            // Time past the delay still emits: 0.01 s left and a 0.03 s step give 0.02 s.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float duration = Math.Max(_main.Duration, 1e-4f);
        float left = Math.Min(dt, duration - _cycleTime);
        if (_emission.Enabled) _emitDebt += Math.Max(0f, _emission.RateOverTime.Evaluate(_cycleTime / duration, 0.5f)) * left;
        while (_emitDebt >= 1f)
        {
            // Debt is spent even at the limit, so no burst follows when room appears.
            _emitDebt -= 1f;
            if (ParticleCount < _main.MaxParticles) Spawn(_cycleTime / duration);
        }
        _cycleTime += dt;
        if (_cycleTime < duration) return;
        if (_main.Loop) _cycleTime %= duration;
        else
        {
            _cycleTime = duration;
            _emitting = false;
        }
    }

    private void Spawn(float cycle)
    {
        // One number picks speed, lifetime and size, so these vary together.
        float r = Rand.Value;
        var (pos, dir) = _shape.Enabled ? ShapePoint() : (Vector3.Zero, Vector3.UnitZ);
        (_particles ??= new List<Particle>()).Add(new Particle
        {
            Position = pos,
            Velocity = dir * _main.StartSpeed.Evaluate(cycle, r),
            Lifetime = Math.Max(0f, _main.StartLifetime.Evaluate(cycle, r)),
            Size = _main.StartSize.Evaluate(cycle, r),
            Random = r,
        });
    }

    // A point on the shape and the direction a particle leaves it in.
    private (Vector3 Pos, Vector3 Dir) ShapePoint()
    {
        // Read from the field: the Shape property would replace a shared snapshot with a copy.
        var s = _shape;
        if (s.ShapeType == ParticleSystemShapeType.Sphere)
        {
            var d = RandomDirection();
            return (d * s.Radius * Rand.Value * s.Scale, d);
        }
        // Cone: a point on the base disc; the further out, the more it leans towards the opening angle.
        float a = Rand.Range(0f, MathF.Tau), f = MathF.Sqrt(Rand.Value);
        var rim = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        var pos = rim * (s.Radius * f) * s.Scale;
        // Here f is the share of the radius: halfway out, a 25 degree cone leans 12.5.
        float tilt = s.Angle * MathF.PI / 180f * f;
        var dir = Vector3.Normalize(rim * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt));
        if (s.ShapeType == ParticleSystemShapeType.ConeVolume) pos += dir * (s.Length * Rand.Value);
        return (pos, dir);
    }

    private static Vector3 RandomDirection()
    {
        // An even z and an even angle cover the sphere evenly.
        float z = Rand.Range(-1f, 1f), a = Rand.Range(0f, MathF.Tau), r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
